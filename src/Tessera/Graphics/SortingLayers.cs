using Tessera.Platform;

namespace Tessera.Graphics;

/// <summary>
/// The named sorting layers, back to front. A renderer's sorting layer is its index in this
/// table ("Default" is 0 until the game installs its own table); names are looked up here.
/// </summary>
public static class SortingLayers
{
    public const string DEFAULT = "Default";

    private static List<string> Names => Core.EngineContext.Current.SortingLayerNames;
    private static HashSet<string> Reported => Core.EngineContext.Current.ReportedSortingLayers;

    public static IReadOnlyList<string> All => Names;

    /// <summary>Replaces the table; names are given back to front.</summary>
    public static void Set(params string[] names)
    {
        ArgumentNullException.ThrowIfNull(names);
        Names.Clear();
        foreach (var n in names)
        {
            if (string.IsNullOrEmpty(n) || Names.Contains(n)) throw new ArgumentException($"Sorting layer names must be unique and not empty: '{n}'", nameof(names));
            Names.Add(n);
        }
        if (Names.Count == 0) Names.Add(DEFAULT);
    }

    /// <summary>The layer's value, or 0 (with one warning per name) when the name is unknown.</summary>
    public static int NameToValue(string name)
    {
        var i = Names.IndexOf(name);
        if (i >= 0) return i;
        lock (Reported)
        {
            if (Reported.Add(name)) Log.Warning($"Sorting layer '{name}' does not exist; using '{Names[0]}'");
        }
        return 0;
    }

    /// <summary>The layer's name, or "" for a value outside the table.</summary>
    public static string ValueToName(int value) => value >= 0 && value < Names.Count ? Names[value] : "";

    public static void Reset()
    {
        Names.Clear();
        Names.Add(DEFAULT);
    }
}
