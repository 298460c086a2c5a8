using System.Text;

namespace Tessera.Hosting;

/// <summary>
/// The one line a headless run prints at its end for scripts:
/// "summary: scene=… frames=… time=…" followed by whatever the game adds as key=value pairs.
/// </summary>
public static class RunSummary
{
    private static List<KeyValuePair<string, Func<string>>> Providers => Core.EngineContext.Current.Summary;

    /// <summary>Adds (or replaces) a value; the function is read when the line is written.</summary>
    public static void Set(string key, Func<string> value)
    {
        if (key.Length == 0 || key.Any(char.IsWhiteSpace) || key.Contains('=')) throw new ArgumentException("Summary keys are single words", nameof(key));
        for (var i = 0; i < Providers.Count; i++)
        {
            if (Providers[i].Key == key)
            {
                Providers[i] = new(key, value);
                return;
            }
        }
        Providers.Add(new(key, value));
    }

    public static void Clear() => Providers.Clear();

    public static string Format(string scene, int frames, float time)
    {
        var sb = new StringBuilder();
        sb.Append("summary: scene=").Append(Clean(scene)).Append(" frames=").Append(frames)
          .Append(" time=").Append(time.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture));
        foreach (var (key, provider) in Providers)
        {
            string value;
            try
            {
                value = provider();
            }
            catch (Exception)
            {
                value = "?";
            }
            sb.Append(' ').Append(key).Append('=').Append(Clean(value));
        }
        return sb.ToString();
    }

    private static string Clean(string value) => value.Length == 0 ? "-" : value.Replace(' ', '_').Replace('\n', '_');
}
