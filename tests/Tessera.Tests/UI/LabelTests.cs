/*
 * Checks how label text becomes styled characters and is measured, wrapped, aligned and drawn with
 * the built-in bitmap font. The parsing tests call TextLayout.Parse directly, while the layout
 * tests put a Label on a canvas, set its text and font size and read back the measurements. The
 * drawing tests go through UiRenderer.Draw into a recording backend and examine the quads it
 * collected. Most expected numbers follow from the font metrics noted at the top of the class.
 */
using System.Numerics;
using Tessera.Graphics;
using Tessera.Hosting;
using Tessera.UI;

namespace Tessera.Tests.UI;

public class LabelTests
{
    // The built-in font: glyphs 5 x 7 pixels, advance 6 (bold 7), line height 9, design size 7.
    private const float Advance = 6f;

    /// <summary>
    /// The mask holds one mark per shown character, '#' for bold. In the nested case z stays bold
    /// after the inner closing tag because the outer pair is still open; only w is plain. A stray
    /// closing tag stays as text and does not stop a later pair from being parsed.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain", ".....")]
    [InlineData("a<b>bc</b>d", "abcd", ".##.")]
    [InlineData("<b>x<b>y</b>z</b>w", "xyzw", "###.")]
    [InlineData("<b>open", "<b>open", ".......")] // no closing tag: shown as typed
    [InlineData("shut</b>", "shut</b>", "........")]
    [InlineData("a</b><b>b</b>", "a</b>b", ".....#")]
    [InlineData("<B>up</B>", "<B>up</B>", ".........")] // tags are lower case
    [InlineData("<b></b>", "", "")]
    [InlineData("1 < 2 <b>and</b> 3 > 2", "1 < 2 and 3 > 2", "......###......")]
    public void BoldMarkupIsTakenOutOfTheText(string text, string shown, string boldMask)
    {
        var chars = new List<StyledChar>();
        TextLayout.Parse(text, richText: true, chars);

        Assert.Equal(shown, new string(chars.Select(c => c.Char).ToArray()));
        Assert.Equal(boldMask, new string(chars.Select(c => c.Bold ? '#' : '.').ToArray()));
    }

    [Fact]
    public void WithoutRichTextTagsAreText()
    {
        var chars = new List<StyledChar>();
        TextLayout.Parse("<b>x</b>", richText: false, chars);
        Assert.Equal(8, chars.Count);
        Assert.DoesNotContain(chars, c => c.Bold);
    }

    /// <summary>
    /// Width is that of the widest line, and both sizes scale with FontSize / 7. "A\nBCD" at size 7
    /// is 3 * 6 = 18 wide; "AB" at size 14 is 2 * 6 * 2 = 24 wide.
    /// </summary>
    [Theory]
    [InlineData("AB", 7f, 12f, 7f)]
    [InlineData("AB", 14f, 24f, 14f)]
    [InlineData("<b>AB</b>", 7f, 14f, 7f)] // bold glyphs advance one pixel more
    [InlineData("AB  ", 7f, 12f, 7f)] // trailing spaces do not count
    [InlineData("A\nBCD", 7f, 18f, 16f)] // two lines: 9 + 7
    public void PreferredSizeMeasuresTheText(string text, float size, float width, float height)
    {
        using var scene = new UiScene();
        var label = UiScene.Add<Label>(UiScene.Element("l", UiScene.NewCanvas(), 0, 0, 10, 10));
        label.Text = text;
        label.FontSize = size;

        Assert.Equal(new Vector2(width, height), label.PreferredSize);
    }

    /// <summary>
    /// A line may fill the width exactly: at 30 units, five letters take 5 * 6 = 30 and stay
    /// together. At 20, "aaa" takes 18 and no second word fits. Two newlines in a row leave an
    /// empty line between them.
    /// </summary>
    [Theory]
    [InlineData("aaa bbb ccc", 48f, new[] { "aaa bbb", "ccc" })] // 7 chars = 42 fit, 11 do not
    [InlineData("aaa bbb ccc", 20f, new[] { "aaa", "bbb", "ccc" })]
    [InlineData("abcdefgh", 30f, new[] { "abcde", "fgh" })] // a word wider than the line breaks between letters
    [InlineData("aa\n\nbb", 100f, new[] { "aa", "", "bb" })]
    public void WrappingBreaksAtSpacesThenLetters(string text, float width, string[] lines)
    {
        using var scene = new UiScene();
        var label = UiScene.Add<Label>(UiScene.Element("l", UiScene.NewCanvas(), 0, 0, width, 100));
        label.FontSize = 7f;
        label.Text = text;

        label.Measure(width);

        // Start and End index into Characters, End being exclusive. The range may still hold the
        // space or newline at which the line broke, so the end is trimmed before comparing.
        var shown = label.Lines.Select(l => new string(label.Characters.Skip(l.Start).Take(l.End - l.Start).Select(c => c.Char).ToArray()).TrimEnd(' ', '\n')).ToArray();
        Assert.Equal(lines, shown);
    }

    /// <summary>
    /// The free space is 100 - 12 = 88 across and 50 - 7 = 43 down. Centre and middle take half of
    /// it (44 and 21.5), right and lower take it all; y counts from the top.
    /// </summary>
    [Theory]
    [InlineData(TextAlignment.UpperLeft, 0f, 0f)]
    [InlineData(TextAlignment.UpperCenter, 44f, 0f)]
    [InlineData(TextAlignment.MiddleRight, 88f, 21.5f)]
    [InlineData(TextAlignment.LowerCenter, 44f, 43f)]
    [InlineData(TextAlignment.LowerRight, 88f, 43f)]
    public void AlignmentPlacesTheFirstLineInTheRectangle(TextAlignment alignment, float x, float y)
    {
        using var scene = new UiScene();
        var label = UiScene.Add<Label>(UiScene.Element("l", UiScene.NewCanvas(), 0, 0, 100, 50));
        label.FontSize = 7f;
        label.Alignment = alignment;
        label.Text = "ab"; // 12 wide, 7 high
        var block = label.Measure(100);

        Assert.Equal(new Vector2(x, y), label.LineOrigin(0, new Vector2(100, 50), block));
    }

    [Fact]
    public void DrawingWritesOneQuadPerVisibleGlyphUsingTheBoldFace()
    {
        using var scene = new UiScene();
        var canvas = UiScene.NewCanvas();
        var label = UiScene.Add<Label>(UiScene.Element("l", canvas, 100, 100, 300, 50));
        label.FontSize = 14f;
        label.Color = Color.Red;
        label.Text = "A <b>B</b>";
        var backend = new RecordingRenderBackend();

        UiRenderer.Draw(backend);

        Assert.Equal(2, backend.UiQuads.Count); // the space draws nothing, the tags nothing
        var a = backend.UiQuads[0];
        var b = backend.UiQuads[1];
        Assert.Same(BitmapFont.Default.Texture, a.Texture);
        Assert.Equal(new RectF(100, 720 - 150, 10, 14), a.Destination); // top-left of the box, 2 units per font pixel
        // Two characters come before the B, the A and the space, each advancing 6 * 2 = 12 units,
        // so it starts 24 units after the A.
        Assert.Equal(new RectF(100 + 2 * Advance * 2, 720 - 150, 12, 14), b.Destination); // bold glyph is 6 pixels wide
        Assert.Equal(Color.Red, a.Tint);
    }

    [Fact]
    public void GlyphsLandOnWholePixelsAtAFractionalCanvasScale()
    {
        using var scene = new UiScene(1366, 768);
        var label = UiScene.Add<Label>(UiScene.Element("l", UiScene.NewCanvas(), 33.3f, 47.7f, 400, 40));
        label.Text = "Coins 1234";
        var backend = new RecordingRenderBackend(1366, 768);

        UiRenderer.Draw(backend);

        // Ten characters less the space give nine quads. The count also guards the loop below,
        // which would pass on an empty list.
        Assert.Equal(9, backend.UiQuads.Count);
        foreach (var (_, d, _) in backend.UiQuads)
        {
            Assert.Equal(MathF.Round(d.X), d.X);
            Assert.Equal(MathF.Round(d.Y), d.Y);
            Assert.Equal(MathF.Round(d.Width), d.Width);
            Assert.True(d.Height >= 14f, d.ToString()); // 14 units at a scale a little above 1
        }
    }

    [Fact]
    public void TheBuiltInFontCoversPrintableAscii()
    {
        var font = BitmapFont.Default;
        for (var c = ' '; c <= '~'; c++) Assert.True(font.HasGlyph(c), $"missing '{c}'");
        Assert.NotNull(font.Bold);
        Assert.True(font.TryGetGlyph('\u00e9', out var fallback)); // unknown characters draw as '?'
        font.TryGetGlyph('?', out var question);
        Assert.Equal(question, fallback);

        // 'T' is a full top row and a centre stem.
        font.TryGetGlyph('T', out var t);
        var px = font.Texture.Pixels;
        // Pixels are four bytes each, stored row by row, and offset 3 is the alpha. x and y count
        // from the top-left of the glyph's source rectangle.
        bool Lit(int x, int y) => px[((t.Source.Y + y) * font.Texture.Width + t.Source.X + x) * 4 + 3] != 0;
        for (var x = 0; x < 5; x++) Assert.True(Lit(x, 0));
        for (var y = 1; y < 7; y++)
        {
            Assert.True(Lit(2, y));
            Assert.False(Lit(0, y));
            Assert.False(Lit(4, y));
        }
    }
}
