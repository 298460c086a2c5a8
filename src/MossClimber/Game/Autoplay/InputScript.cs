using System.Globalization;
using Tessera.Input;
using Tessera.Platform;

namespace Brambleway.Autoplay;

/// <summary>
/// A script of timed inputs for a whole run (boot, menus, levels), one step per line:
/// "120 press submit", "300 hold right 90", "400 click 640 380" (UI reference coordinates,
/// 1280 × 720, y down), "500 replay content/levels/world1/Level1.replay" (the next game scene is
/// played by that replay's controls), "900 wait" (nothing; a headless run goes on to that frame).
/// Frames count from the run's first frame; "#" starts a comment.
/// </summary>
public sealed class InputScript
{
    /// <summary>The largest script file read.</summary>
    public const int MAX_FILE_BYTES = 1024 * 1024;

    /// <summary>The key each button name presses: submit is Enter, jump is Space, fire is X, directions the arrows.</summary>
    public static readonly IReadOnlyDictionary<string, Key> Buttons = new Dictionary<string, Key>(StringComparer.Ordinal)
    {
        ["submit"] = Key.Enter,
        ["jump"] = Key.Space,
        ["left"] = Key.Left,
        ["right"] = Key.Right,
        ["up"] = Key.Up,
        ["down"] = Key.Down,
        ["back"] = Key.Escape,
        ["fire"] = Key.X,
    };

    public List<InputScriptStep> Steps { get; } = new();

    /// <summary>The first frame after every key, click and replay start of the script.</summary>
    public int EndFrame { get; private set; }

    public static InputScript? Load(string path, out string? error)
    {
        var text = BoundedFile.ReadAllText(path, MAX_FILE_BYTES, out error);
        if (text is null) return null;
        var script = Parse(text, Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".", out error);
        if (error is not null) error = $"{path}: {error}";
        return script;
    }

    /// <param name="baseFolder">Where relative replay paths are looked up when they are not found from the working folder.</param>
    public static InputScript? Parse(string text, string baseFolder, out string? error)
    {
        error = null;
        var script = new InputScript();
        var lineNo = 0;
        var lastFrame = -1;
        foreach (var raw in text.Split('\n'))
        {
            lineNo++;
            var hash = raw.IndexOf('#');
            var line = (hash >= 0 ? raw[..hash] : raw).Trim();
            if (line.Length == 0) continue;
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 2 || !TryCount(parts[0], out var frame))
                return Fail(out error, lineNo, "expected 'FRAME ACTION ...'");
            if (frame < lastFrame) return Fail(out error, lineNo, $"frame {frame} comes before frame {lastFrame} of the line above");
            lastFrame = frame;
            InputScriptStep step;
            switch (parts[1])
            {
                case "press" when parts.Length == 3 && Buttons.TryGetValue(parts[2], out var key):
                    step = new InputScriptStep(frame, InputScriptAction.Hold, key, 1, default, null);
                    break;
                case "hold" when parts.Length == 4 && Buttons.TryGetValue(parts[2], out var held) && TryCount(parts[3], out var frames) && frames > 0:
                    step = new InputScriptStep(frame, InputScriptAction.Hold, held, frames, default, null);
                    break;
                case "click" when parts.Length == 4 && TryCoordinate(parts[2], out var x) && TryCoordinate(parts[3], out var y):
                    step = new InputScriptStep(frame, InputScriptAction.Click, Key.None, 1, new System.Numerics.Vector2(x, y), null);
                    break;
                case "wait" when parts.Length == 2:
                    // Nothing to press: only keeps a headless run going up to this frame.
                    step = new InputScriptStep(frame, InputScriptAction.Hold, Key.None, 1, default, null);
                    break;
                case "replay" when parts.Length >= 3:
                    var file = line[(line.IndexOf("replay", StringComparison.Ordinal) + "replay".Length)..].Trim();
                    if (!File.Exists(file) && !Path.IsPathRooted(file)) file = Path.Combine(baseFolder, file);
                    var replay = Replay.Load(file, out var replayError);
                    if (replay is null) return Fail(out error, lineNo, replayError ?? "replay unreadable");
                    step = new InputScriptStep(frame, InputScriptAction.Replay, Key.None, 0, default, replay);
                    break;
                case "press" or "hold":
                    return Fail(out error, lineNo, $"'{parts[1]}' needs a button ({string.Join(", ", Buttons.Keys)}){(parts[1] == "hold" ? " and a number of frames above 0" : "")}");
                case "click":
                    return Fail(out error, lineNo, "'click' needs X and Y in UI reference coordinates");
                default:
                    return Fail(out error, lineNo, $"unknown action '{parts[1]}' (press, hold, click, replay, wait)");
            }
            script.Steps.Add(step);
            script.EndFrame = Math.Max(script.EndFrame, frame + Math.Max(1, step.Frames));
        }
        return script;
    }

    private static InputScript? Fail(out string? error, int line, string message)
    {
        error = $"line {line}: {message}";
        return null;
    }

    private static bool TryCount(string text, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value < 100_000_000;

    private static bool TryCoordinate(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value) && Math.Abs(value) < 100_000f;
}
