namespace Stress.Fuzzing;

/// <summary>One reader under test: the shipped files it starts from and how one input is fed to it.</summary>
public sealed record FuzzTarget(string Name, IReadOnlyList<byte[]> Seeds, Action<byte[]> Read, Func<byte[], byte[]>? Prepare = null);
