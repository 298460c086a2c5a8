/*
 * Carries one parsed request; Header gives null for an absent name.
 */
namespace Tessera.Tests.Platform;

public sealed record TestHttpRequest(string Method, string Path, IReadOnlyDictionary<string, string> Headers)
{
    public string? Header(string name) => Headers.TryGetValue(name, out var value) ? value : null;
}
