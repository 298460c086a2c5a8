/*
 * Checks the text art parser from source text to pixels: palettes, frame names, settings that
 * carry over, recoloured variants and error reports. The Parse helper runs it with the prefix
 * "thing" and a lookup that knows only the palette "world", and At reads one pixel of the result.
 * Bad input must not throw; it adds a "file:line:" message to the caller's list, and in the
 * BadFiles cases leaves a placeholder frame under the broken name. Line numbers in the expected
 * messages count from 1, so editing a test text can shift them.
 */
using System.Numerics;
using Brambleway.Art;
using Tessera.Graphics;

namespace MossClimber.Tests.Art;

public class TextArtParserTests
{
    /// <summary>
    /// The word after K's colour checks that trailing text on a palette line does not disturb the
    /// colour.
    /// </summary>
    private static readonly Palette World = Palette.Parse("world", "K = #101020  outline\nG = #40a040\nD = #806040\n", "palettes/world.pal");

    /// <summary>
    /// The lookup answers null for other names, which is how the parser learns that a palette is
    /// unknown. Without a list from the caller, the errors are dropped.
    /// </summary>
    private static IReadOnlyList<ArtFrame> Parse(string text, List<string>? errors = null) =>
        TextArtParser.Parse("test.art", text, "thing", n => n == "world" ? World : null, errors ?? new List<string>());

    /// <summary>
    /// Pixels lie row by row from the top, four bytes each. In a 3 wide frame, (1, 1) starts at (1
    /// * 3 + 1) * 4 = 16.
    /// </summary>
    private static (byte R, byte G, byte B, byte A) At(ArtFrame f, int x, int y)
    {
        var i = (y * f.Width + x) * 4;
        return (f.Pixels[i], f.Pixels[i + 1], f.Pixels[i + 2], f.Pixels[i + 3]);
    }

    [Fact]
    public void SharedPaletteLocalColoursAndTransparency()
    {
        var errors = new List<string>();
        // Three sources of colour meet here: K and D come from the shared palette, G is overridden
        // locally, and y has eight digits, the last two being alpha. A dot is a transparent pixel.
        var frames = Parse("""
            palette: world
            G = #ff0000       local colours win over the shared palette
            y = #ffff0080
            frame tile
            KG.
            Dy.
            """, errors);

        Assert.Empty(errors);
        var f = Assert.Single(frames);
        Assert.Equal("thing/tile", f.Name);
        Assert.Equal((3, 2), (f.Width, f.Height));
        // A six digit colour gets alpha 255.
        Assert.Equal(((byte)0x10, (byte)0x10, (byte)0x20, (byte)255), At(f, 0, 0));
        Assert.Equal(((byte)255, (byte)0, (byte)0, (byte)255), At(f, 1, 0));
        Assert.Equal(0, At(f, 2, 0).A);
        Assert.Equal(((byte)0x80, (byte)0x60, (byte)0x40, (byte)255), At(f, 0, 1));
        Assert.Equal(((byte)255, (byte)255, (byte)0, (byte)0x80), At(f, 1, 1));
    }

    [Fact]
    public void FramesSplitIntoNamesWithStickyPivotBorderAndScale()
    {
        var errors = new List<string>();
        // A setting applies to the frames after it until it is set again, so the first three
        // frames keep pivot 0.5 0 and only panel sees the later block. The settings after blink
        // also end its rows, and the blank line after idle 0 does not count as one.
        var frames = Parse("""
            palette: world
            pivot: 0.5 0
            frame idle 0
            KK
            KK

            frame idle 1
            GG
            frame idle/blink
            G
            border: 1 2 3 4
            pivot: 0 1
            ppu: 32
            frame panel
            KGK
            """, errors);

        Assert.Empty(errors);
        Assert.Equal(new[] { "thing/idle/0", "thing/idle/1", "thing/idle/blink", "thing/panel" }, frames.Select(f => f.Name));
        Assert.Equal(new[] { 2, 1, 1, 1 }, frames.Select(f => f.Height));
        Assert.All(frames.Take(3), f => Assert.Equal(new Vector2(0.5f, 0f), f.Pivot));
        Assert.All(frames.Take(3), f => Assert.Equal(Vector4.Zero, f.Border));
        Assert.Equal(new Vector2(0f, 1f), frames[3].Pivot);
        Assert.Equal(new Vector4(1, 2, 3, 4), frames[3].Border);
        Assert.Equal(32f, frames[3].PixelsPerUnit);
        // No ppu line precedes this frame, so it has the default of 16.
        Assert.Equal(16f, frames[0].PixelsPerUnit);
        // The line of "frame idle 0" itself, after the palette and pivot lines.
        Assert.Equal(3, frames[0].SourceLine);
    }

    [Fact]
    public void VariantRecoloursEveryFrameUnderItsOwnName()
    {
        var frames = Parse("""
            palette: world
            variant flower: G=#ffffff
            frame run 0
            KG
            """);

        // The variant's name goes between the file prefix and the frame name, and the plain frame
        // is still produced beside it.
        var flower = Assert.Single(frames, f => f.Name == "thing/flower/run/0");
        Assert.Equal(((byte)255, (byte)255, (byte)255, (byte)255), At(flower, 1, 0));
        // K is not listed in the variant, so it keeps its palette colour.
        Assert.Equal(((byte)0x10, (byte)0x10, (byte)0x20, (byte)255), At(flower, 0, 0));
        Assert.Equal(((byte)0x40, (byte)0xa0, (byte)0x40, (byte)255), At(frames.Single(f => f.Name == "thing/run/0"), 1, 0));
    }

    public static TheoryData<string, string, string> BadFiles => new()
    {
        // text, name of the frame that must become the placeholder, expected "file:line: ..." start
        { "palette: world\nframe a\nKK\nKX\n", "thing/a", "test.art:4: unknown palette character 'X'" },
        { "palette: world\nframe a\nKKK\nKK\nKKK\n", "thing/a", "test.art:4: row is 2 wide, expected 3" },
        { "palette: world\nframe a\n\nframe b\nK\n", "thing/a", "test.art:2: frame 'a' has no rows" },
        { "palette: world\nframe run 0\nK\nframe run 2\nK\n", "thing/run/1", "test.art:4: frame 'run 1' is missing" },
        { "palette: nowhere\nframe a\nK\n", "thing/a", "test.art:1: unknown palette 'nowhere'" },
        { "# nothing here\n", "thing", "test.art:1: no frames" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void BadInputNamesFileAndLineAndFallsBackToThePlaceholder(string text, string brokenFrame, string expected)
    {
        var errors = new List<string>();
        var frames = Parse(text, errors);

        Assert.Contains(errors, e => e.StartsWith(expected, StringComparison.Ordinal));
        var f = Assert.Single(frames, x => x.Name == brokenFrame);
        Assert.True(f.IsPlaceholder);
        Assert.Equal(((byte)255, (byte)0, (byte)255, (byte)255), At(f, 0, 0));
        // The whole placeholder must be opaque magenta or black, so that no part of the broken
        // drawing shows through.
        for (var y = 0; y < f.Height; y++)
            for (var x = 0; x < f.Width; x++)
                Assert.Contains(At(f, x, y), new[] { ((byte)255, (byte)0, (byte)255, (byte)255), ((byte)0, (byte)0, (byte)0, (byte)255) });
    }

    [Theory]
    [InlineData("frame a\nK\nK K\n", "test.art:3: unknown line")]
    [InlineData("K\nframe a\nK\n", "test.art:1: row outside a frame")]
    [InlineData("Q = #12345\nframe a\nK\n", "test.art:1: colour '#12345'")]
    [InlineData("pivot: left\nframe a\nK\n", "test.art:1: 'pivot:' takes two numbers")]
    [InlineData("frame a 1.5\nK\n", "test.art:1: frame index '1.5'")]
    [InlineData("frame a\nK\nframe a\nK\n", "test.art:3: frame 'a' defined twice")]
    public void OtherMistakesAreReportedWithTheirLine(string text, string expected)
    {
        var errors = new List<string>();
        TextArtParser.Parse("test.art", text, "thing", _ => World, errors);
        // Other errors may be listed as well; only the expected one has to be present.
        Assert.Contains(errors, e => e.StartsWith(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void ParserNeverThrowsOnGarbage()
    {
        // The fixed seed repeats the same 200 texts on every run, so a failure can be reproduced.
        var rng = new Random(7);
        // Split into single characters, so the keywords only weight which letters come up; they
        // are not inserted whole.
        var alphabet = "KGD.#:= \nframe palette: pivot border ppu variant 01x".ToCharArray();
        for (var n = 0; n < 200; n++)
        {
            var text = new string(Enumerable.Range(0, rng.Next(0, 120)).Select(_ => alphabet[rng.Next(alphabet.Length)]).ToArray());
            var frames = TextArtParser.Parse("fuzz.art", text, "fuzz", _ => World, new List<string>());
            // Whatever the parser returns for garbage must still have four bytes for each pixel,
            // or code indexing by width and height would run out of bounds.
            Assert.All(frames, f => Assert.Equal(f.Width * f.Height * 4, f.Pixels.Length));
        }
    }
}
