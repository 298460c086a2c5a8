using System.Numerics;
using Tessera.Graphics;

namespace Brambleway.Art;

/// <summary>
/// A bitmap font cut from one sprite sheet of 16 columns by 6 rows of equal cells holding
/// ASCII 32..126 in order. Advances are proportional: a glyph's inked width plus one pixel.
/// </summary>
public sealed class PixelFont
{
    public const char First = ' ';
    public const char Last = '~';
    public const int Columns = 16;
    public const int Rows = 6;
    private const int GlyphCount = Last - First + 1;

    private readonly Sprite[] _glyphs;
    private readonly int[] _advances;

    private PixelFont(int cellWidth, int cellHeight, Sprite[] glyphs, int[] advances)
    {
        CellWidth = cellWidth;
        CellHeight = cellHeight;
        _glyphs = glyphs;
        _advances = advances;
    }

    public int CellWidth { get; }

    public int CellHeight { get; }

    /// <summary>Pixels from one baseline to the next.</summary>
    public int LineHeight => CellHeight + 1;

    public static PixelFont FromSheet(Sprite sheet)
    {
        var cw = Math.Max(1, sheet.Region.Width / Columns);
        var ch = Math.Max(1, sheet.Region.Height / Rows);
        var glyphs = new Sprite[GlyphCount];
        var advances = new int[GlyphCount];
        var tex = sheet.Texture;
        for (var i = 0; i < GlyphCount; i++)
        {
            var cx = sheet.Region.X + (i % Columns) * cw;
            var cy = sheet.Region.Y + (i / Columns) * ch;
            var region = new RectInt(cx, cy, cw, ch);
            glyphs[i] = new Sprite($"{sheet.Name}/{i + First}", tex, region, Vector2.Zero, sheet.PixelsPerUnit);
            var right = -1;
            for (var x = 0; x < cw; x++)
                for (var y = 0; y < ch; y++)
                    if (cx + x < tex.Width && cy + y < tex.Height && tex.Pixels[((cy + y) * tex.Width + cx + x) * 4 + 3] != 0)
                        right = x;
            advances[i] = right < 0 ? Math.Max(2, cw / 2) : right + 2;
        }
        return new PixelFont(cw, ch, glyphs, advances);
    }

    /// <summary>The glyph for a character; characters outside ASCII 32..126 draw as '?'.</summary>
    public Sprite GetGlyph(char c) => _glyphs[Index(c)];

    public int GetAdvance(char c) => _advances[Index(c)];

    /// <summary>Width in pixels of one line of text (without the trailing gap of the last glyph).</summary>
    public int MeasureWidth(string text)
    {
        var w = 0;
        foreach (var c in text) w += GetAdvance(c);
        return text.Length > 0 ? w - 1 : 0;
    }

    private static int Index(char c) => c is >= First and <= Last ? c - First : '?' - First;
}
