namespace Tessera.Core;

/// <summary>The scenes registered in one engine context, by name and by build index.</summary>
internal sealed class SceneRegistry
{
    public readonly Dictionary<string, (int Index, Action Builder)> ByName = new(StringComparer.Ordinal);
    public readonly Dictionary<int, string> NameByIndex = new();
}
