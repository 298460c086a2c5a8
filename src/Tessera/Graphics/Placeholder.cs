using Tessera.Platform;

namespace Tessera.Graphics;

/// <summary>
/// The magenta stand-in drawn for a missing texture or a material whose shader failed: loud on
/// screen so the fault is seen, logged once per name so the log stays readable.
/// </summary>
public static class Placeholder
{
    private static HashSet<string> Reported => Core.EngineContext.Current.ReportedPlaceholders;

    public static Color Color => Color.Magenta;

    public static Texture Texture { get; } = Texture.Solid("Placeholder", 4, 4, Color.Magenta);

    internal static void ReportOnce(string what, string name)
    {
        lock (Reported)
        {
            if (Reported.Add(what + "\n" + name)) Log.Error($"{what} '{name}' is missing; drawing the magenta placeholder");
        }
    }
}
