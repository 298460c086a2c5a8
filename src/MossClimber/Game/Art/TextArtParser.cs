/*
 * Turns the text of a sprite file into frames of RGBA pixels in two passes. Parse walks the lines,
 * collecting frames as raw rows together with colours, settings and variants; Resolve then renders
 * the rows, fills gaps in numbered animations and draws the variants. Rendering waits for the end
 * of the file so that a colour line may stand below the frames that use it. Colour lines, line
 * splitting and reporting are shared with the palette reader, and problems go to the log and to
 * the caller's list if there is one.
 */
using System.Globalization;
using System.Numerics;
using Tessera.Graphics;
using Tessera.Platform;

namespace Brambleway.Art;

/// <summary>
/// Reads our text-art sprite files (content/README.md describes the format). Bad input never
/// throws: every problem is logged as "file:line: what" and the affected frame becomes the
/// magenta/black placeholder, so a typo shows up loudly in the game instead of crashing it.
/// </summary>
public static class TextArtParser
{
    /// <summary>
    /// A frame as read, before its characters become colours. For "frame run 2", LocalName is
    /// "run/2", BaseName is "run" and Index is 2.
    /// </summary>
    private sealed class PendingFrame
    {
        public required string LocalName;
        public required string BaseName;
        /// <summary>
        /// Stays -1 for a frame without a number, which keeps it out of the gap check.
        /// </summary>
        public int Index = -1;
        public int HeaderLine;
        public readonly List<(string Row, int Line)> Rows = new();
        public Vector2 Pivot;
        public Vector4 Border;
        public float PixelsPerUnit;
    }

    private sealed class Variant
    {
        public required string Name;
        /// <summary>
        /// Holds just the changed colours; the rest come from the file's own set when the variant
        /// is drawn.
        /// </summary>
        public readonly Dictionary<char, Color> Overrides = new();
    }

    /// <summary>
    /// Parses one file. <paramref name="prefix"/> is put in front of every frame name with a '/'
    /// (the file's path under the sprites folder, without extension); <paramref name="palettes"/>
    /// resolves "palette:" lines.
    /// </summary>
    public static IReadOnlyList<ArtFrame> Parse(string fileName, string text, string prefix, Func<string, Palette?> palettes, List<string>? errors = null)
    {
        var colors = new Dictionary<char, Color>();
        // Kept apart from palette colours and merged last, so the file's own colours win even over
        // a "palette:" line further down.
        var locals = new Dictionary<char, Color>();
        var frames = new List<PendingFrame>();
        var variants = new List<Variant>();
        // Pivot, border and ppu hold for the frames that follow, until another line changes them.
        var pivot = new Vector2(0.5f, 0.5f);
        var border = Vector4.Zero;
        var ppu = 16f;
        // The frame that rows are being added to, or null when a row would have no owner.
        PendingFrame? open = null;

        var lines = SplitLines(text);
        for (var i = 0; i < lines.Length; i++)
        {
            var lineNo = i + 1;
            var t = lines[i].Trim();
            if (t.Length == 0)
            {
                open = null;
                continue;
            }
            // Tested before rows, so a comment between two rows does not end the frame. It also
            // means no row can begin with '#'.
            if (t[0] == '#') continue;

            // A directive word standing alone, such as a bare "frame", has none of the marks that
            // set a directive apart and counts as a row.
            if (IsRow(t))
            {
                if (open is null) Report(errors, $"{fileName}:{lineNo}: row outside a frame (add a 'frame NAME' line above it)");
                else open.Rows.Add((t, lineNo));
                continue;
            }

            // Any line that is neither blank, comment nor row ends the open frame, even if the
            // line turns out to be bad.
            open = null;
            if (TryParseColorLine(t, out var key, out var color, out var colorProblem))
            {
                locals[key] = color;
                continue;
            }
            // A failed colour parse may just mean a directive. ". = #ffffff" has '=' right after
            // its first character, so its colour problem is reported; "frame run 0" does not, and
            // goes on to the switch.
            if (colorProblem.Length > 0 && t.Length > 1 && t[1..].TrimStart().StartsWith('='))
            {
                Report(errors, $"{fileName}:{lineNo}: {colorProblem}");
                continue;
            }

            var (keyword, args) = SplitDirective(t);
            switch (keyword)
            {
                case "frame":
                    open = ParseFrameHeader(fileName, lineNo, args, errors);
                    // After a bad header nothing is open, so the rows below it are each reported
                    // as outside a frame.
                    if (open is not null)
                    {
                        // Copied now, so a later "pivot:" line leaves this frame alone.
                        open.Pivot = pivot;
                        open.Border = border;
                        open.PixelsPerUnit = ppu;
                        frames.Add(open);
                    }
                    break;
                case "palette":
                    // When several palettes define the same character, the last one named wins.
                    if (args.Length != 1) Report(errors, $"{fileName}:{lineNo}: 'palette:' takes one palette name");
                    else if (palettes(args[0]) is { } pal)
                        foreach (var (k, c) in pal.Colors) colors[k] = c;
                    else Report(errors, $"{fileName}:{lineNo}: unknown palette '{args[0]}'");
                    break;
                case "pivot":
                    // A bad value leaves the previous setting in force; border and ppu behave the
                    // same way.
                    if (args.Length == 2 && TryFloat(args[0], out var px) && TryFloat(args[1], out var py)) pivot = new Vector2(px, py);
                    else Report(errors, $"{fileName}:{lineNo}: 'pivot:' takes two numbers (x y from the bottom-left, 0..1)");
                    break;
                case "border":
                    if (args.Length == 4 && TryFloat(args[0], out var l) && TryFloat(args[1], out var b) && TryFloat(args[2], out var r) && TryFloat(args[3], out var tp)
                        && l >= 0 && b >= 0 && r >= 0 && tp >= 0)
                        border = new Vector4(l, b, r, tp);
                    else Report(errors, $"{fileName}:{lineNo}: 'border:' takes four pixel counts (left bottom right top)");
                    break;
                case "ppu":
                    if (args.Length == 1 && TryFloat(args[0], out var p) && p > 0) ppu = p;
                    else Report(errors, $"{fileName}:{lineNo}: 'ppu:' takes one positive number");
                    break;
                case "variant":
                    if (ParseVariant(fileName, lineNo, args, errors) is { } v) variants.Add(v);
                    break;
                default:
                    Report(errors, $"{fileName}:{lineNo}: unknown line '{t}'");
                    break;
            }
        }

        foreach (var (k, c) in locals) colors[k] = c;
        return Resolve(fileName, prefix, frames, variants, colors, errors);
    }

    /// <summary>
    /// Output order is the file's frames, then gap fillers, then variants.
    /// </summary>
    private static List<ArtFrame> Resolve(string fileName, string prefix, List<PendingFrame> frames, List<Variant> variants, Dictionary<char, Color> colors, List<string>? errors)
    {
        var result = new List<ArtFrame>();
        if (frames.Count == 0)
        {
            Report(errors, $"{fileName}:1: no frames in file");
            // The placeholder takes the file's own prefix as its name, so an empty file still
            // yields one visible sprite.
            result.Add(ErrorPlaceholder.Frame(prefix.Length > 0 ? prefix : fileName, sourceFile: fileName, sourceLine: 1));
            return result;
        }

        var seen = new Dictionary<string, int>();
        var good = new List<PendingFrame>();
        foreach (var f in frames)
        {
            if (seen.TryGetValue(f.LocalName, out var firstLine))
            {
                Report(errors, $"{fileName}:{f.HeaderLine}: frame '{f.LocalName}' defined twice (first at line {firstLine}); the second is ignored");
                continue;
            }
            // Recorded before rendering, so a frame that fails still counts as present and the gap
            // check adds no second placeholder for it.
            seen[f.LocalName] = f.HeaderLine;
            var frame = Render(fileName, Join(prefix, f.LocalName), f, colors, errors);
            result.Add(frame);
            // Broken frames are left out of the variants, which keeps one mistake from being
            // reported again for each variant.
            if (!frame.IsPlaceholder) good.Add(f);
        }

        // Numbered frames make an animation: a gap would shift every later frame, so fill it loudly.
        var indices = new Dictionary<string, (int Max, int Line)>();
        foreach (var f in frames)
        {
            if (f.Index < 0) continue;
            // Keeps the highest index of each animation with its header line, which the gap
            // messages point to.
            indices[f.BaseName] = indices.TryGetValue(f.BaseName, out var m) && m.Max >= f.Index ? m : (f.Index, f.HeaderLine);
        }
        foreach (var (baseName, (max, line)) in indices)
        {
            // The frame at max exists, so the check stops before it. With "run 0" and "run 3" in
            // the file, placeholders "run/1" and "run/2" are added.
            for (var k = 0; k < max; k++)
            {
                var local = baseName + "/" + k.ToString(CultureInfo.InvariantCulture);
                if (seen.ContainsKey(local)) continue;
                Report(errors, $"{fileName}:{line}: frame '{baseName} {k}' is missing (frames of an animation count from 0)");
                result.Add(ErrorPlaceholder.Frame(Join(prefix, local), sourceFile: fileName, sourceLine: line));
            }
        }

        foreach (var v in variants)
        {
            // Each variant starts from a fresh copy, so its overrides do not leak into the next
            // one.
            var vColors = new Dictionary<char, Color>(colors);
            foreach (var (k, c) in v.Overrides) vColors[k] = c;
            // The variant name goes between prefix and frame: prefix "plants", variant "red" and
            // frame "sway/0" give "plants/red/sway/0".
            foreach (var f in good) result.Add(Render(fileName, Join(Join(prefix, v.Name), f.LocalName), f, vColors, errors));
        }
        return result;
    }

    /// <summary>
    /// Stops at the first problem, so a broken frame gives one message and one placeholder under
    /// the same name.
    /// </summary>
    private static ArtFrame Render(string fileName, string name, PendingFrame f, Dictionary<char, Color> colors, List<string>? errors)
    {
        ArtFrame Fail(int w, int h, int line) => ErrorPlaceholder.Frame(name, w, h, fileName, line);

        if (f.Rows.Count == 0)
        {
            Report(errors, $"{fileName}:{f.HeaderLine}: frame '{f.LocalName}' has no rows");
            return Fail(ErrorPlaceholder.DefaultSize, ErrorPlaceholder.DefaultSize, f.HeaderLine);
        }
        // The first row sets the width. It is at least 1, since blank lines are never stored as
        // rows.
        var width = f.Rows[0].Row.Length;
        var height = f.Rows.Count;
        foreach (var (row, line) in f.Rows)
        {
            if (row.Length != width)
            {
                Report(errors, $"{fileName}:{line}: row is {row.Length} wide, expected {width} like the first row of frame '{f.LocalName}'");
                return Fail(width, height, line);
            }
        }

        var px = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            var (row, line) = f.Rows[y];
            for (var x = 0; x < width; x++)
            {
                var ch = row[x];
                // Skipped pixels keep the array's zeros, which is fully transparent.
                if (ch == '.') continue;
                if (!colors.TryGetValue(ch, out var c))
                {
                    Report(errors, $"{fileName}:{line}: unknown palette character '{ch}' in frame '{f.LocalName}'");
                    return Fail(width, height, line);
                }
                // Four bytes per pixel, top row first: at width 8, x 3 and y 2 start at (2 * 8 +
                // 3) * 4 = 76.
                var i = (y * width + x) * 4;
                px[i] = c.R8;
                px[i + 1] = c.G8;
                px[i + 2] = c.B8;
                px[i + 3] = c.A8;
            }
        }
        return new ArtFrame(name, width, height, px)
        {
            Pivot = f.Pivot,
            Border = f.Border,
            PixelsPerUnit = f.PixelsPerUnit,
            SourceFile = fileName,
            SourceLine = f.HeaderLine,
        };
    }

    private static PendingFrame? ParseFrameHeader(string fileName, int lineNo, string[] args, List<string>? errors)
    {
        if (args.Length is < 1 or > 2)
        {
            Report(errors, $"{fileName}:{lineNo}: 'frame' takes a name and an optional index, e.g. 'frame run 0'");
            return null;
        }
        // Outer slashes go because Join and the index add their own; inner ones stay, so a name
        // can have several levels.
        var baseName = args[0].Trim('/');
        if (baseName.Length == 0)
        {
            Report(errors, $"{fileName}:{lineNo}: frame name is empty");
            return null;
        }
        // "frame run/1" lands here as an unnumbered frame, so it does not extend the gap check,
        // though its name can fill a gap.
        if (args.Length == 1) return new PendingFrame { LocalName = baseName, BaseName = baseName, HeaderLine = lineNo };
        // The upper limit also bounds how many placeholders one stray index can create.
        if (!int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out var index) || index > 999)
        {
            Report(errors, $"{fileName}:{lineNo}: frame index '{args[1]}' is not a whole number 0..999");
            return null;
        }
        // The number is written out afresh, so "run 02" and "run 2" both become "run/2" and count
        // as duplicates.
        return new PendingFrame { LocalName = baseName + "/" + index.ToString(CultureInfo.InvariantCulture), BaseName = baseName, Index = index, HeaderLine = lineNo };
    }

    private static Variant? ParseVariant(string fileName, int lineNo, string[] args, List<string>? errors)
    {
        // "variant flower: R=#e04040 r=#a02020" arrives as ["flower", "R=#e04040", "r=#a02020"].
        if (args.Length < 2)
        {
            Report(errors, $"{fileName}:{lineNo}: 'variant NAME: c=#rrggbb ...' needs a name and at least one colour");
            return null;
        }
        // SplitDirective cut the line at the space after "variant", so the colon is still attached
        // to the name.
        var v = new Variant { Name = args[0].TrimEnd(':') };
        for (var k = 1; k < args.Length; k++)
        {
            // Arguments were split at spaces, so each colour must be written without any: "R =
            // #e04040" arrives in three pieces and fails. One bad colour drops the whole variant.
            if (!TryParseColorLine(args[k], out var key, out var color, out var problem))
            {
                Report(errors, $"{fileName}:{lineNo}: {problem}");
                return null;
            }
            v.Overrides[key] = color;
        }
        return v;
    }

    /// <summary>A row has no whitespace, ':' or '='; everything else is a directive or a colour.</summary>
    internal static bool IsRow(string t)
    {
        foreach (var ch in t)
            if (char.IsWhiteSpace(ch) || ch == ':' || ch == '=')
                return false;
        return true;
    }

    /// <summary>Parses "c = #rrggbb[aa] [comment]".</summary>
    internal static bool TryParseColorLine(string t, out char key, out Color color, out string problem)
    {
        key = '\0';
        color = default;
        problem = "";
        if (t.Length < 2 || !t[1..].TrimStart().StartsWith('='))
        {
            problem = $"expected 'c = #rrggbb', got '{t}'";
            return false;
        }
        key = t[0];
        // These characters already have a meaning: '.' is transparent, '#' starts a comment, and
        // ':' or '=' would stop a line from being a row.
        if (key is '.' or '#' or ':' or '=' || char.IsWhiteSpace(key))
        {
            problem = $"'{key}' cannot be a palette character";
            return false;
        }
        var rest = t[(t.IndexOf('=') + 1)..].Trim();
        // The colour ends at the first space or tab, and what follows is ignored as a comment.
        var end = rest.IndexOfAny(new[] { ' ', '\t' });
        var hex = end < 0 ? rest : rest[..end];
        if (!hex.StartsWith('#') || !Color.TryParseHex(hex, out color))
        {
            problem = $"colour '{hex}' for '{key}' is not #rrggbb or #rrggbbaa";
            return false;
        }
        return true;
    }

    internal static (string Keyword, string[] Args) SplitDirective(string t)
    {
        // The first space, tab or colon ends the keyword, so "pivot: 0.5 0" and "pivot 0.5 0" both
        // give "pivot" with two arguments.
        var cut = t.IndexOfAny(new[] { ' ', '\t', ':' });
        if (cut < 0) return (t, Array.Empty<string>());
        var keyword = t[..cut];
        var rest = t[cut..].TrimStart(':', ' ', '\t');
        var args = rest.Split(new[] { ' ', '\t' }, StringSplitOptions.RemoveEmptyEntries);
        return (keyword, args);
    }

    /// <summary>
    /// "\r\n" must be replaced first; otherwise it would turn into two breaks, throwing off line
    /// numbers and putting a frame-ending blank line after every row.
    /// </summary>
    internal static string[] SplitLines(string text) => text.Replace("\r\n", "\n").Replace('\r', '\n').Split('\n');

    internal static void Report(List<string>? errors, string message)
    {
        errors?.Add(message);
        Log.Error(message);
    }

    private static string Join(string prefix, string name) => prefix.Length == 0 ? name : prefix + "/" + name;

    /// <summary>
    /// Infinity and NaN are refused, and the decimal mark is a dot whatever the system's language.
    /// </summary>
    private static bool TryFloat(string s, out float value) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
}
