/*
 * Checks that the atlas packer places rectangles on pages without overlap and with the asked
 * padding, and that packing sprites carries over their pixels and settings. The layout tests check
 * rules, not exact positions, so another placement strategy may pass as long as it keeps them. The
 * sprite test builds small textures with a known byte pattern and compares source and atlas pixel
 * by pixel.
 */
using System.Numerics;
using Tessera.Graphics;

namespace Tessera.Tests.Graphics;

public class AtlasPackerTests
{
    /// <summary>
    /// The last row makes 300 repeatable sizes, with widths from 1 to 40 and heights from 1 to 33.
    /// For i = 6 that is 1 + 42 % 40 = 3 by 1 + 78 % 33 = 13.
    /// </summary>
    public static TheoryData<int, int, int, (int, int)[]> Layouts => new()
    {
        // page width, page height, padding, sizes
        { 64, 64, 1, new[] { (16, 16), (16, 16), (16, 16), (16, 16), (14, 16), (16, 24) } },
        { 64, 64, 2, new[] { (8, 8), (30, 10), (5, 40), (1, 1), (20, 20), (12, 3), (60, 4) } },
        { 32, 32, 1, new[] { (30, 30), (30, 30), (10, 10), (10, 10), (10, 10) } }, // needs several pages
        { 48, 32, 0, new[] { (16, 16), (16, 16), (16, 16), (16, 16), (16, 16), (16, 16), (16, 16) } },
        { 1024, 1024, 1, Enumerable.Range(0, 300).Select(i => (1 + i * 7 % 40, 1 + i * 13 % 33)).ToArray() },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Pack_PlacesEveryRectInsideItsPageWithoutOverlapAndWithPadding(int pw, int ph, int pad, (int, int)[] sizes)
    {
        var packing = new AtlasPacker(pw, ph, pad).Pack(sizes);

        Assert.Equal(sizes.Length, packing.Count);
        for (var i = 0; i < sizes.Length; i++)
        {
            var r = packing.GetRect(i);
            // Results keep the index of their input, and width and height must not be swapped, so
            // a packer that turns rectangles would fail.
            Assert.Equal(sizes[i], (r.Width, r.Height));
            Assert.InRange(packing.GetPage(i), 0, packing.PageCount - 1);
            Assert.True(r.X >= pad && r.Y >= pad && r.Right + pad <= pw && r.Bottom + pad <= ph, $"rect {i} {r} breaks the page edge padding");
            // Looks at earlier rectangles alone, which covers each pair once.
            for (var j = 0; j < i; j++)
            {
                // Pages have separate coordinates, so equal positions on different pages are no
                // conflict.
                if (packing.GetPage(j) != packing.GetPage(i)) continue;
                // Just one of the two rectangles is grown. Growing both would demand a gap of
                // twice the padding.
                var grown = new RectInt(r.X - pad, r.Y - pad, r.Width + 2 * pad, r.Height + 2 * pad);
                Assert.False(grown.Overlaps(packing.GetRect(j)), $"rects {i} {r} and {j} {packing.GetRect(j)} are closer than {pad} px");
            }
        }
    }

    [Fact]
    public void Pack_OpensNewPagesWhenFull()
    {
        // 3x3 tiles of 16 fill a 52x52 page with padding 1; ten need a second page.
        var packing = new AtlasPacker(52, 52, 1).Pack(Enumerable.Repeat((16, 16), 10).ToArray());

        // Three tiles and four gaps take 3 * 16 + 4 * 1 = 52 pixels, so nine tiles fill the first
        // page and the tenth opens another.
        Assert.Equal(2, packing.PageCount);
        Assert.Equal(9, Enumerable.Range(0, 10).Count(i => packing.GetPage(i) == 0));
    }

    /// <summary>
    /// With padding 1 on both sides, the largest side that fits a 64 pixel page is 62. Height 64
    /// would need 66, and a width of 0 is refused as well.
    /// </summary>
    [Theory]
    [InlineData(65, 10)]
    [InlineData(10, 64)]
    [InlineData(0, 10)]
    public void Pack_RejectsRectsThatCannotFitAPage(int w, int h)
    {
        var packer = new AtlasPacker(64, 64, 1);
        Assert.False(packer.Fits(w, h));
        Assert.Throws<ArgumentException>(() => packer.Pack(new[] { (w, h) }));
    }

    /// <summary>
    /// No input means no page at all, not one empty page.
    /// </summary>
    [Fact]
    public void Pack_Empty_HasNoPages() => Assert.Equal(0, new AtlasPacker().Pack(Array.Empty<(int, int)>()).PageCount);

    [Fact]
    public void PackSprites_CopiesPixelsAndKeepsSpriteData()
    {
        // Different seeds give the two textures different pixels, so a mix-up of sources would
        // show in the comparison.
        var a = MakeTexture("a", 3, 2, seed: 10);
        var b = MakeTexture("b", 4, 4, seed: 90);
        var sprites = new[]
        {
            new Sprite("a", a, new RectInt(0, 0, 3, 2), new Vector2(0.5f, 0f)) { Border = new Vector4(1, 0, 1, 0) },
            new Sprite("b/inner", b, new RectInt(1, 1, 2, 3), new Vector2(0.25f, 0.75f), 32f),
        };

        var packing = new AtlasPacker(16, 16, 1).PackSprites("atlas", sprites);

        Assert.Single(packing.Textures);
        Assert.Equal("atlas#0", packing.Textures[0].Name);
        for (var i = 0; i < sprites.Length; i++)
        {
            var src = sprites[i];
            var dst = packing.Sprites[i];
            Assert.Equal(src.Name, dst.Name);
            Assert.Equal(src.Pivot, dst.Pivot);
            Assert.Equal(src.Border, dst.Border);
            Assert.Equal(src.PixelsPerUnit, dst.PixelsPerUnit);
            Assert.Same(packing.Textures[0], dst.Texture);
            // The second sprite starts at (1, 1) in its texture, so a copy that ignored the
            // region's offset would fail here.
            for (var y = 0; y < src.Region.Height; y++)
                for (var x = 0; x < src.Region.Width; x++)
                    Assert.Equal(Pixel(src.Texture, src.Region.X + x, src.Region.Y + y), Pixel(dst.Texture, dst.Region.X + x, dst.Region.Y + y));
        }
    }

    private static Texture MakeTexture(string name, int w, int h, int seed)
    {
        var px = new byte[w * h * 4];
        // The cast keeps the low 8 bits: for seed 90 the byte at i = 63 is 279 - 256 = 23. A step
        // of 3 repeats no value within 256 bytes, so shifted pixels are noticed.
        for (var i = 0; i < px.Length; i++) px[i] = (byte)(seed + i * 3);
        return new Texture(name, w, h, px);
    }

    /// <summary>
    /// Reads the four bytes of a pixel as one number, so all channels are compared at once. In a
    /// texture 4 wide, pixel (1, 1) starts at byte (1 * 4 + 1) * 4 = 20.
    /// </summary>
    private static uint Pixel(Texture t, int x, int y) => BitConverter.ToUInt32(t.Pixels, (y * t.Width + x) * 4);
}
