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

    // A refused press in play says the same thing again: its log line is made once per text.
    private static string? _lineFor;
    private static string _line = "";

    private static string LogLine(string text)
    {
        if (!string.Equals(text, _lineFor, StringComparison.Ordinal))
        {
            _line = "[Toast] " + text;
            _lineFor = text;
        }
        return _line;
    }

    /// <summary>Forgets the latest toast and every listener (tests, a new launch).</summary>
    public static void Reset()
    {
        Last = null;
        Raised = null;
    }
}
