/*
 * Builds sprite libraries from short art texts and checks naming, grouping, packing, fonts and
 * what happens on bad input. Build feeds the texts straight in with one shared palette; only the
 * last test goes through files on disk. Problems are expected in the library's Errors list or as
 * the placeholder sprite, not as exceptions. Pixel checks go through a sprite's Region and
 * Texture, because its place on the packed page is not fixed by the tests.
 */
using Brambleway.Art;
using Tessera.Platform;

namespace MossClimber.Tests.Art;

public class SpriteLibraryTests
{
    /// <summary>
    /// Two colours that any one channel tells apart, 0 or 255. Letters left out, such as Q, serve
    /// as unknown characters.
    /// </summary>
    private static readonly Palette Pal = Palette.Parse("p", "K = #000000\nW = #ffffff\n", "palettes/p.pal");

    /// <summary>
    /// File is the name that error messages start with, and Prefix is what sprite names start with;
    /// nothing is read from disk.
    /// </summary>
    private static SpriteLibrary Build(params (string File, string Prefix, string Text)[] files) => SpriteLibrary.FromSources(files, new[] { Pal });

    [Fact]
    public void NamesSpritesByFileAndFrameAndGroupsAnimationsInIndexOrder()
    {
        // The run frames are listed as 1, 0, 2 on purpose, so that file order and index order
        // differ. A frame without an index, like jump, gets no number in its name.
        var lib = Build(
            ("sprites/cat.art", "cat", "palette: p\npivot: 0.5 0\nframe run 1\nKW\nframe run 0\nWK\nframe run 2\nKK\nframe jump\nK\n"),
            ("sprites/tiles/world1.art", "tiles/world1", "palette: p\nborder: 1 1 1 1\nframe ground_top\nKKK\nKWK\nKKK\n"));

        Assert.Empty(lib.Errors);
        Assert.Equal(new[] { "cat/jump", "cat/run/0", "cat/run/1", "cat/run/2", "tiles/world1/ground_top" }, lib.Names);
        Assert.Equal(new[] { "cat/run/0", "cat/run/1", "cat/run/2" }, lib.GetAnimation("cat/run").Select(s => s.Name));
        var tile = lib.Get("tiles/world1/ground_top");
        Assert.Equal((3, 3), (tile.Region.Width, tile.Region.Height));
        Assert.Equal(new System.Numerics.Vector4(1, 1, 1, 1), tile.Border);
        Assert.Equal(0f, lib.Get("cat/jump").Pivot.Y);
        // Every sprite points into a packed page, and the pixels came along.
        var run0 = lib.Get("cat/run/0");
        Assert.Contains(run0.Texture, lib.Pages);
        // Frame 0 is "WK", so its first pixel has red 255; frame 1 starts with K and would give 0
        // if the two were mixed up.
        Assert.Equal(255, run0.Texture.Pixels[(run0.Region.Y * run0.Texture.Width + run0.Region.X) * 4]);
    }

    [Fact]
    public void MissingNameAnswersThePlaceholderAndIsLoggedOnce()
    {
        var sink = new MemoryLogSink();
        // Log sinks are registered globally, so the finally block removes this one even when an
        // assertion fails.
        Log.AddSink(sink);
        try
        {
            var lib = Build(("sprites/a.art", "a", "palette: p\nframe x\nK\n"));
            var first = lib.Get("nope/0");
            var second = lib.Get("nope/0");

            Assert.Same(lib.Placeholder, first);
            Assert.Same(first, second);
            // Answering the placeholder must not register it under the missing name, so TryGet
            // still says no after two calls to Get.
            Assert.False(lib.TryGet("nope/0", out _));
            Assert.Single(sink.Messages, m => m.Contains("'nope/0'", StringComparison.Ordinal));
            Assert.Same(lib.Placeholder, Assert.Single(lib.GetAnimation("nope")));
        }
        finally
        {
            Log.RemoveSink(sink);
        }
    }

    [Fact]
    public void BrokenFileStillLoadsTheRestAndKeepsThePlaceholderUnderItsName()
    {
        var lib = Build(
            ("sprites/bad.art", "bad", "palette: p\nframe x\nKQ\n"),
            ("sprites/good.art", "good", "palette: p\nframe y\nW\n"));

        Assert.Contains(lib.Errors, e => e.StartsWith("sprites/bad.art:3:", StringComparison.Ordinal));
        Assert.True(lib.Contains("good/y"));
        var bad = lib.Get("bad/x");
        // + 2 is the blue byte. The row's only valid letter, K, is black, so 255 can only come
        // from the placeholder.
        Assert.Equal(255, bad.Texture.Pixels[(bad.Region.Y * bad.Texture.Width + bad.Region.X) * 4 + 2]); // magenta
    }

    [Fact]
    public void DuplicateNamesAcrossFilesKeepTheFirst()
    {
        // Both files use the prefix "x" and so produce "x/y"; the widths, 1 and 2, tell which one
        // was kept.
        var lib = Build(
            ("sprites/a.art", "x", "palette: p\nframe y\nW\n"),
            ("sprites/b.art", "x", "palette: p\nframe y\nKK\n"));

        Assert.Contains(lib.Errors, e => e.Contains("'x/y' already exists", StringComparison.Ordinal));
        Assert.Equal(1, lib.Get("x/y").Region.Width);
    }

    [Fact]
    public void PixelFontCutsSheetIntoGlyphsWithInkedAdvances()
    {
        // A 16x6 grid of 3x2 cells: '!' (index 1) has ink in its first two columns, '"' in one.
        var rows = new string[12];
        // 16 cells of 3 pixels make 48 columns, and 6 cells of 2 pixels make 12 rows.
        for (var y = 0; y < 12; y++) rows[y] = new string('.', 48);
        rows[0] = "...KK.K" + new string('.', 41);
        var lib = Build(("sprites/font.art", "font", "palette: p\nframe regular\n" + string.Join('\n', rows) + "\n"));

        var font = lib.GetFont();
        Assert.Equal((3, 2), (font.CellWidth, font.CellHeight));
        // The advance is the inked width plus one pixel of spacing: 2 + 1 here, 1 + 1 for the
        // quote.
        Assert.Equal(3, font.GetAdvance('!'));
        Assert.Equal(2, font.GetAdvance('"'));
        Assert.Equal(2, font.GetAdvance('A')); // blank cell: half a cell, at least 2
        // A character the sheet does not cover is drawn as '?'.
        Assert.Equal(font.GetGlyph('?'), font.GetGlyph('\u00e9'));
        // The spacing after the last character is not counted, hence - 1.
        Assert.Equal(3 + 2 - 1, font.MeasureWidth("!\""));
        var sheet = lib.Get("font/regular").Region;
        var g = font.GetGlyph('!').Region;
        // Measured from the sheet's corner, since the sheet itself sits somewhere on a packed
        // page. '!' is cell 1, so it starts at x = 3.
        Assert.Equal((3, 0, 3, 2), (g.X - sheet.X, g.Y - sheet.Y, g.Width, g.Height));
    }

    [Fact]
    public void LoadsFilesAndPalettesFromDiskAndReportsAMissingFolder()
    {
        var root = Path.Combine(Path.GetTempPath(), "mc-sprite-lib-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "sprites", "palettes"));
            Directory.CreateDirectory(Path.Combine(root, "sprites", "tiles"));
            File.WriteAllText(Path.Combine(root, "sprites", "palettes", "w.pal"), "G = #00ff00\n");
            File.WriteAllText(Path.Combine(root, "sprites", "tiles", "w.art"), "palette: w\nframe top\nGG\n");

            var lib = SpriteLibrary.Load(root);
            Assert.Empty(lib.Errors);
            // The name comes from the path below "sprites" without its extension, followed by the
            // frame name.
            Assert.Equal(new[] { "tiles/w/top" }, lib.Names);
            var top = lib.Get("tiles/w/top");
            Assert.Equal(255, top.Texture.Pixels[(top.Region.Y * top.Texture.Width + top.Region.X) * 4 + 1]);

            // A missing folder gives an empty library with one error instead of an exception.
            var empty = SpriteLibrary.Load(Path.Combine(root, "nowhere"));
            Assert.Empty(empty.Names);
            Assert.Single(empty.Errors);
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }
}
