using Tessera.Platform;

namespace Brambleway.Scripts.UI;

/// <summary>
/// Short messages the screens show for a moment ("Not enough coins", "No advertisement ready,
/// try again in a moment"). Callers only say what happened; the toast view on the open screen's
/// canvas listens to <see cref="Raised"/> and shows the latest one. Every toast is also logged,
/// so headless runs and tests can see it.
/// </summary>
public static class Toast
{
    /// <summary>Raised with the text of every toast, on the main thread.</summary>
    public static event Action<string>? Raised;

    /// <summary>The text of the latest toast of this launch, or null.</summary>
    public static string? Last { get; private set; }

    public static void Show(string text)
    {
        Last = text;
        Log.Info(LogLine(text));
        Raised?.Invoke(text);
    }

    // A refused press in play says what it said before: each text's log line is made once, and
    // the texts a level can toast are made before it (Prepare).
    private static readonly Dictionary<string, string> Lines = new(16, StringComparer.Ordinal);

    /// <summary>Makes a toast's log line now, for a text that may first be shown in play.</summary>
    public static void Prepare(string text) => LogLine(text);

    private static string LogLine(string text)
    {
        if (Lines.TryGetValue(text, out var line)) return line;
        line = "[Toast] " + text;
        // Texts built at run time (a level number) must not pile up.
        if (Lines.Count < 64) Lines[text] = line;
        return line;
    }

    /// <summary>Forgets the latest toast and every listener (tests, a new launch).</summary>
    public static void Reset()
    {
        Last = null;
        Raised = null;
    }
}
