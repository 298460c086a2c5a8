using System.Numerics;

namespace Tessera.UI;

/// <summary>
/// Mark-up parsing and line breaking for labels. Only <c>&lt;b&gt;</c> … <c>&lt;/b&gt;</c> is
/// mark-up (bold, may nest); a tag without its partner is shown as the text it is, so a typo
/// shows on screen instead of swallowing the rest of the label.
/// </summary>
public static class TextLayout
{
    private const string Open = "<b>";
    private const string Close = "</b>";

    /// <summary>Writes the characters of <paramref name="text"/> with their bold flags, tags removed.</summary>
    public static void Parse(string text, bool richText, List<StyledChar> output)
    {
        output.Clear();
        if (string.IsNullOrEmpty(text)) return;
        if (!richText || text.IndexOf('<') < 0)
        {
            foreach (var c in text) output.Add(new StyledChar(c, false));
            return;
        }
        // Pair the tags first: tagAt[i] = +1 for a matched opening tag at i, -1 for a matched closing tag.
        var tagAt = new sbyte[text.Length];
        var open = new Stack<int>();
        for (var i = 0; i < text.Length; i++)
        {
            if (At(text, i, Open))
            {
                open.Push(i);
                i += Open.Length - 1;
            }
            else if (At(text, i, Close) && open.Count > 0)
            {
                tagAt[open.Pop()] = 1;
                tagAt[i] = -1;
                i += Close.Length - 1;
            }
        }
        var depth = 0;
        for (var i = 0; i < text.Length; i++)
        {
            if (tagAt[i] == 1)
            {
                depth++;
                i += Open.Length - 1;
                continue;
            }
            if (tagAt[i] == -1)
            {
                depth--;
                i += Close.Length - 1;
                continue;
            }
            output.Add(new StyledChar(text[i], depth > 0));
        }
    }

    /// <summary>The text without its mark-up.</summary>
    public static string StripMarkup(string text)
    {
        var chars = new List<StyledChar>();
        Parse(text, true, chars);
        var buffer = new char[chars.Count];
        for (var i = 0; i < chars.Count; i++) buffer[i] = chars[i].Char;
        return new string(buffer);
    }

    /// <summary>How far the pen moves for one character at this scale (font size / design size).</summary>
    public static float Advance(BitmapFont font, StyledChar c, float scale)
    {
        var face = c.Bold ? font.Bold ?? font : font;
        return face.TryGetGlyph(c.Char, out var g) ? g.Advance * scale : 0f;
    }

    /// <summary>
    /// Breaks styled text into lines no wider than <paramref name="maxWidth"/> (canvas units):
    /// at the last space that fits, else before the character that does not fit. New lines
    /// always break. Returns the size of the whole block: the widest line, and the line
    /// spacing times (lines − 1) plus the font's height.
    /// </summary>
    public static Vector2 BreakLines(List<StyledChar> chars, BitmapFont font, float fontSize, float maxWidth, float lineSpacing, List<TextLine> lines)
    {
        lines.Clear();
        var scale = fontSize / font.Size;
        var start = 0;
        var width = 0f;
        var lastSpace = -1;
        var widthAtSpace = 0f;
        for (var i = 0; i < chars.Count; i++)
        {
            var c = chars[i].Char;
            if (c == '\n')
            {
                AddLine(chars, font, scale, start, i, lines);
                start = i + 1;
                width = 0f;
                lastSpace = -1;
                continue;
            }
            var adv = Advance(font, chars[i], scale);
            if (c != ' ' && width + adv > maxWidth + 1e-3f && i > start)
            {
                if (lastSpace >= start)
                {
                    AddLine(chars, font, scale, start, lastSpace, lines);
                    start = lastSpace + 1;
                    width -= widthAtSpace;
                }
                else
                {
                    AddLine(chars, font, scale, start, i, lines);
                    start = i;
                    width = 0f;
                }
                lastSpace = -1;
            }
            if (c == ' ')
            {
                lastSpace = i;
                widthAtSpace = width + adv;
            }
            width += adv;
        }
        AddLine(chars, font, scale, start, chars.Count, lines);
        var widest = 0f;
        for (var i = 0; i < lines.Count; i++) widest = MathF.Max(widest, lines[i].Width);
        var height = (lines.Count - 1) * font.LineHeight * scale * lineSpacing + font.Size * scale;
        return new Vector2(widest, height);
    }

    private static void AddLine(List<StyledChar> chars, BitmapFont font, float scale, int start, int end, List<TextLine> lines)
    {
        var last = end;
        while (last > start && chars[last - 1].Char == ' ') last--;
        var w = 0f;
        for (var i = start; i < last; i++) w += Advance(font, chars[i], scale);
        lines.Add(new TextLine(start, end, w));
    }

    private static bool At(string text, int i, string tag) => string.CompareOrdinal(text, i, tag, 0, tag.Length) == 0;
}
