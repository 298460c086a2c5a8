/*
 * Holds one recorded run in memory and converts it to and from a line-based text format. Format
 * turns the tape into run-length tokens and Save writes that text to disk; Load reads a
 * size-limited file and hands it to Parse, which rebuilds the tape token by token through
 * TryParseToken. Writer and reader share the header names, the magic line and the control letters,
 * so a change to one side needs the same change on the other. Malformed text is reported through a
 * null result and an error string, not an exception.
 */
using System.Globalization;
using System.Text;
using Tessera.Platform;

namespace Brambleway.Autoplay;

/// <summary>
/// A recorded run of one level: the level number, the random seed, the frame time and the
/// controls held in every frame, written as text with the frames run-length encoded.
/// <code>
/// moss-replay 1
/// level 3
/// seed 0
/// fps 60
/// frames 1290
/// input
/// -62 R140 RJ1 R30 J1 -4 ...
/// end
/// </code>
/// Each input token is the held controls ("L", "R", "J", "F" in that order, "-" for none) and
/// how many frames they are held. Lines starting with '#' are comments.
/// </summary>
public sealed class Replay
{
    public const string MAGIC = "moss-replay";
    /// <summary>
    /// Parse accepts exactly this number, so raising it makes it reject replays saved under the old
    /// one.
    /// </summary>
    public const int VERSION = 1;
    /// <summary>
    /// Also the rate Parse assumes when the text has no fps line, so changing it changes the timing
    /// of such replays.
    /// </summary>
    public const int DEFAULT_FRAME_RATE = 60;

    /// <summary>Longest replay accepted when reading (an hour at 60 frames per second).</summary>
    public const int MAX_FRAMES = 60 * 60 * 60;

    /// <summary>
    /// Layout only: Parse takes any number of tokens on a line.
    /// </summary>
    private const int TOKENS_PER_LINE = 16;

    private static readonly char[] TokenSeparators = { ' ', '\t' };

    /// <summary>
    /// Keeps the given tape itself, not a copy, so frames added to it later also show up in Frames
    /// and Format.
    /// </summary>
    public Replay(int level, int seed, ControlTape inputs, int frameRate = DEFAULT_FRAME_RATE)
    {
        if (level < 1) throw new ArgumentOutOfRangeException(nameof(level));
        if (frameRate < 1) throw new ArgumentOutOfRangeException(nameof(frameRate));
        Level = level;
        Seed = seed;
        Inputs = inputs;
        FrameRate = frameRate;
    }

    public int Level { get; }

    public int Seed { get; }

    /// <summary>Frames per second of the fixed frame time the run was made with.</summary>
    public int FrameRate { get; }

    public float FrameTime => 1f / FrameRate;

    public ControlTape Inputs { get; }

    public int Frames => Inputs.Count;

    /// <summary>Free text written as comments above the header (who made it, how it ended).</summary>
    public List<string> Notes { get; } = new();

    /// <summary>The largest replay file read: hours of play, far beyond any level's run.</summary>
    public const int MAX_FILE_BYTES = 4 * 1024 * 1024;

    /// <summary>
    /// Writes invariant numbers and '\n' line ends, whatever the machine's culture, to match how
    /// Parse reads them. An empty tape gives "input" followed directly by "end".
    /// </summary>
    public string Format()
    {
        var sb = new StringBuilder();
        sb.Append(MAGIC).Append(' ').Append(VERSION).Append('\n');
        // A line break inside a note would leave its second half without the '#', and Parse would
        // then read it as a header line.
        foreach (var note in Notes) sb.Append("# ").Append(note.Replace('\n', ' ')).Append('\n');
        sb.Append("level ").Append(Level.ToString(CultureInfo.InvariantCulture)).Append('\n');
        sb.Append("seed ").Append(Seed.ToString(CultureInfo.InvariantCulture)).Append('\n');
        sb.Append("fps ").Append(FrameRate.ToString(CultureInfo.InvariantCulture)).Append('\n');
        sb.Append("frames ").Append(Frames.ToString(CultureInfo.InvariantCulture)).Append('\n');
        sb.Append("input\n");
        var onLine = 0;
        var i = 0;
        while (i < Inputs.Count)
        {
            var f = Inputs[i];
            // Counts how many frames from i on are equal: 140 frames of right and then one of
            // right with jump become "R140 RJ1".
            var run = 1;
            while (i + run < Inputs.Count && Inputs[i + run] == f) run++;
            if (onLine > 0) sb.Append(' ');
            sb.Append(f.ToString()).Append(run.ToString(CultureInfo.InvariantCulture));
            if (++onLine == TOKENS_PER_LINE)
            {
                sb.Append('\n');
                onLine = 0;
            }
            i += run;
        }
        // A full line has already been ended in the loop; only a partly filled last one still
        // needs its line break.
        if (onLine > 0) sb.Append('\n');
        sb.Append("end\n");
        return sb.ToString();
    }

    public void Save(string path)
    {
        // The full path is taken first so that a bare file name also yields a directory.
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        Tessera.Platform.AtomicFile.WriteText(path, Format());
    }

    /// <summary>Reads a replay file; null (with the reason) when it cannot be read or is malformed.</summary>
    public static Replay? Load(string path, out string? error)
    {
        var text = Tessera.Platform.BoundedFile.ReadAllText(path, MAX_FILE_BYTES, out error);
        if (text is null) return null;
        var replay = Parse(text, out error);
        // Parse knows only the line number, so the path is put in front here.
        if (error is not null) error = $"{path}: {error}";
        return replay;
    }

    /// <summary>
    /// Expects the magic line first, then "name number" lines in any order, then "input", the
    /// tokens and "end". Level and seed are required, fps and frames optional; a repeated name
    /// overwrites the earlier value.
    /// </summary>
    public static Replay? Parse(string text, out string? error)
    {
        error = null;
        int? level = null, seed = null, frames = null;
        var frameRate = DEFAULT_FRAME_RATE;
        var tape = new ControlTape();
        var sawMagic = false;
        var inInput = false;
        var ended = false;
        var lineNo = 0;
        foreach (var rawLine in text.Split('\n'))
        {
            lineNo++;
            var line = rawLine.Trim();
            // Skipped before the state checks, so blank lines and comments are allowed anywhere,
            // even above the magic line, among the tokens or after "end".
            if (line.Length == 0 || line[0] == '#') continue;
            if (!sawMagic)
            {
                var head = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (head.Length != 2 || head[0] != MAGIC || head[1] != VERSION.ToString(CultureInfo.InvariantCulture))
                    return Fail(out error, lineNo, $"expected '{MAGIC} {VERSION}'");
                sawMagic = true;
                continue;
            }
            if (ended) return Fail(out error, lineNo, "text after 'end'");
            if (inInput)
            {
                if (line == "end")
                {
                    ended = true;
                    continue;
                }
                foreach (var token in line.Split(TokenSeparators, StringSplitOptions.RemoveEmptyEntries))
                {
                    if (!TryParseToken(token, out var frame, out var count))
                        return Fail(out error, lineNo, $"bad input '{token}' (controls L, R, J, F or '-', then a frame count)");
                    // The sum is done in long because a single token may carry a count up to
                    // 2147483647, which would overflow an int. Checking before Add keeps an
                    // oversized run off the tape.
                    if ((long)tape.Count + count > MAX_FRAMES) return Fail(out error, lineNo, $"more than {MAX_FRAMES} frames");
                    tape.Add(frame, count);
                }
                continue;
            }
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts[0] == "input" && parts.Length == 1)
            {
                inInput = true;
                continue;
            }
            // The leading sign is allowed for negative seeds; the guards below turn it away for
            // the other names.
            if (parts.Length != 2 || !int.TryParse(parts[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
                return Fail(out error, lineNo, $"expected 'name number', got '{line}'");
            switch (parts[0])
            {
                case "level" when value >= 1:
                    level = value;
                    break;
                case "seed":
                    seed = value;
                    break;
                case "fps" when value >= 1 && value <= 1000:
                    frameRate = value;
                    break;
                case "frames" when value >= 0 && value <= MAX_FRAMES:
                    frames = value;
                    break;
                // Also reached by a known name whose guard failed, such as "level 0" or "fps
                // 1001".
                default:
                    return Fail(out error, lineNo, $"unknown or out-of-range value '{line}'");
            }
        }
        if (!sawMagic) return Fail(out error, lineNo, $"not a replay (no '{MAGIC}' line)");
        if (level is null) return Fail(out error, lineNo, "no level");
        if (seed is null) return Fail(out error, lineNo, "no seed");
        if (!inInput || !ended) return Fail(out error, lineNo, "input not closed by 'end'");
        // Catches input that was cut or edited: a header of 1290 with tokens adding up to 1289 is
        // refused.
        if (frames is not null && frames != tape.Count)
            return Fail(out error, lineNo, $"header says {frames} frames, the input holds {tape.Count}");
        return new Replay(level.Value, seed.Value, tape, frameRate);
    }

    /// <summary>
    /// Splits a token into controls and count: "RJ12" gives right and jump for 12 frames, "-62"
    /// nothing held for 62. Letters may come in any order, though Parse's callers get the same
    /// frame either way.
    /// </summary>
    private static bool TryParseToken(string token, out ControlFrame frame, out int count)
    {
        frame = ControlFrame.None;
        count = 0;
        var i = 0;
        byte bits = 0;
        if (token.Length > 0 && token[0] == '-')
        {
            i = 1;
        }
        else
        {
            while (i < token.Length && !char.IsAsciiDigit(token[i]))
            {
                byte bit = token[i] switch
                {
                    'L' => ControlFrame.LEFT,
                    'R' => ControlFrame.RIGHT,
                    'J' => ControlFrame.JUMP,
                    'F' => ControlFrame.FIRE,
                    _ => 0,
                };
                // Refuses unknown letters and a control named twice, as in "RR3".
                if (bit == 0 || (bits & bit) != 0) return false;
                bits |= bit;
                i++;
            }
            if (bits == 0) return false;
        }
        // NumberStyles.None takes digits only, so "R", "R0", "R-5" and "--5" all fail.
        if (i == token.Length || !int.TryParse(token.AsSpan(i), NumberStyles.None, CultureInfo.InvariantCulture, out count) || count < 1) return false;
        frame = new ControlFrame(bits);
        return true;
    }

    /// <summary>
    /// Returns null so that Parse can set the error, log it and leave in one statement.
    /// </summary>
    private static Replay? Fail(out string? error, int line, string what)
    {
        error = $"line {line}: {what}";
        Log.Warning("Replay not read: " + error);
        return null;
    }
}
