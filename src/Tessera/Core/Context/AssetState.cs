namespace Tessera.Core;

/// <summary>The asset loaders and loaded assets of one engine context.</summary>
internal sealed class AssetState
{
    public readonly Dictionary<string, Func<Task<object?>>> Entries = new(StringComparer.Ordinal);
    public readonly Dictionary<string, Task<object?>> Loaded = new(StringComparer.Ordinal);
    public int Generation;
}
