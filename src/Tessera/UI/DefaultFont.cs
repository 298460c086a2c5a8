/*
 * Unpacks glyph bitmaps held as hex strings into one texture atlas and returns the font that reads
 * from it. Build makes a single pass over the strings, drawing each glyph twice through Set:
 * regular in the upper half, bold in the lower. The position of a string decides both its
 * character and its atlas cell, so the table must stay in character order.
 */
using Tessera.Graphics;

namespace Tessera.UI;

/// <summary>
/// Our built-in 5 × 7 font. Each glyph is seven rows of five bits (the high bit is the left
/// column), written as hex pairs. The bold face is the same glyphs thickened one pixel to the right.
/// </summary>
internal static class DefaultFont
{
    private const int GlyphWidth = 5;
    private const int GlyphHeight = 7;
    /// <summary>
    /// Wider than a bold glyph's 6 pixels and taller than its 7 rows, so a blank column and row
    /// separate neighbours.
    /// </summary>
    private const int CellWidth = 7;
    private const int CellHeight = 8;
    private const int Columns = 16;
    /// <summary>
    /// Per face: 16 × 6 gives 96 cells for 95 glyphs. A longer table needs more rows, or regular
    /// glyphs spill into the bold half.
    /// </summary>
    private const int Rows = 6;
    private const char First = ' ';

    // ASCII 32..126.
    private static readonly string[] Rows7 =
    {
        "00000000000000", "04040404040004", "0A0A0000000000", "0A0A1F0A1F0A0A", "040F140E051E04", "18190204081303", "0C12140815120D", "04040000000000",
        "02040808080402", "08040202020408", "0004150E150400", "0004041F040400", "00000000040408", "0000001F000000", "00000000000004", "00010204081000",
        "0E11131519110E", "040C040404040E", "0E11010204081F", "1F02040201110E", "02060A121F0202", "1F101E0101110E", "0608101E11110E", "1F010204080808",
        "0E11110E11110E", "0E11110F01020C", "00000400000400", "00000400040408", "02040810080402", "00001F001F0000", "08040201020408", "0E110102040004",
        "0E11010D15150E", "0E1111111F1111", "1E11111E11111E", "0E11101010110E", "1C12111111121C", "1F10101E10101F", "1F10101E101010", "0E11101711110F",
        "1111111F111111", "0E04040404040E", "0702020202120C", "11121418141211", "1010101010101F", "111B1515111111", "11111915131111", "0E11111111110E",
        "1E11111E101010", "0E11111115120D", "1E11111E141211", "0F10100E01011E", "1F040404040404", "1111111111110E", "11111111110A04", "1111111515150A",
        "11110A040A1111", "1111110A040404", "1F01020408101F", "0E08080808080E", "00100804020100", "0E02020202020E", "040A1100000000", "0000000000001F",
        "08040200000000", "00000E010F110F", "1010161911111E", "00000E1010110E", "01010D1311110F", "00000E111F100E", "0609081C080808", "000F11110F010E",
        "10101619111111", "04000C0404040E", "0200060202120C", "10101214181412", "0C04040404040E", "00001A15151111", "00001619111111", "00000E1111110E",
        "00001E111E1010", "00000D130F0101", "00001619101010", "00000E100E011E", "08081C08080906", "0000111111130D", "00001111110A04", "0000111115150A",
        "0000110A040A11", "000011110F010E", "00001F0204081F", "02040408040402", "04040404040404", "08040402040408", "00000815020000",
    };

    public static BitmapFont Build()
    {
        var width = Columns * CellWidth;
        var height = Rows * 2 * CellHeight;
        var pixels = new byte[width * height * 4];
        var regular = new Dictionary<char, BitmapGlyph>();
        var bold = new Dictionary<char, BitmapGlyph>();
        for (var i = 0; i < Rows7.Length; i++)
        {
            // For 'A', i is 33: column 1, row 2, so cx is 7 and cy is 16, with the bold copy at y
            // 64.
            var c = (char)(First + i);
            var cx = i % Columns * CellWidth;
            var cy = i / Columns * CellHeight;
            var by = cy + Rows * CellHeight;
            for (var row = 0; row < GlyphHeight; row++)
            {
                // Each string needs 14 hex digits; a shorter one makes Substring throw.
                var bits = Convert.ToInt32(Rows7[i].Substring(row * 2, 2), 16);
                for (var col = 0; col < GlyphWidth; col++)
                {
                    // Tests the high bit first: "0E" is 01110, which fills columns 1 to 3.
                    if ((bits & (1 << (GlyphWidth - 1 - col))) == 0) continue;
                    Set(pixels, width, cx + col, cy + row);
                    Set(pixels, width, cx + col, by + row);
                    // Column 4 spills into column 5, which is why bold rectangles are one pixel
                    // wider.
                    Set(pixels, width, cx + col + 1, by + row);
                }
            }
            // A space has no pixels, so its rectangle is empty, but it keeps the same second value
            // as other glyphs.
            var empty = c == ' ';
            regular[c] = new BitmapGlyph(empty ? default : new RectInt(cx, cy, GlyphWidth, GlyphHeight), GlyphWidth + 1);
            bold[c] = new BitmapGlyph(empty ? default : new RectInt(cx, by, GlyphWidth + 1, GlyphHeight), GlyphWidth + 2);
        }
        var texture = new Texture("font-default", width, height, pixels);
        return new BitmapFont("Default", texture, regular, GlyphHeight, GlyphHeight + 2)
        {
            Bold = new BitmapFont("Default Bold", texture, bold, GlyphHeight, GlyphHeight + 2),
        };
    }

    /// <summary>
    /// Writes one opaque white pixel, four bytes each. Setting a pixel twice is harmless, as the
    /// bold strokes do. An x past the width would land on the next row.
    /// </summary>
    private static void Set(byte[] pixels, int width, int x, int y)
    {
        var i = (y * width + x) * 4;
        pixels[i] = 255;
        pixels[i + 1] = 255;
        pixels[i + 2] = 255;
        pixels[i + 3] = 255;
    }
}
