/*
 * Loads the real content folder once and checks it against names, frame counts and sizes written
 * out here. ContentFolder finds the folder, a lazy SpriteLibrary holds the result, and the tests
 * only query that shared library. Most checks are plain lookups; the slope test reads pixels
 * through TopInk, and the world test takes world1 as the list the other worlds must match.
 */
using Brambleway.Art;

namespace MossClimber.Tests.Art;

/// <summary>The art we ship: every file loads cleanly and the names the game asks for exist.</summary>
public class ShippedArtTests
{
    /// <summary>
    /// Loaded by whichever test asks first and then shared. Lazy also keeps an exception thrown by
    /// the load, so a missing content folder fails the tests that use it with the same error.
    /// </summary>
    private static readonly Lazy<SpriteLibrary> Library = new(() => SpriteLibrary.Load(ContentFolder.Path));

    /// <summary>
    /// The loader collects problems in Errors, a missing folder included, so this list has to be
    /// empty before the other results mean much.
    /// </summary>
    [Fact]
    public void EveryArtFileLoadsWithoutErrors() => Assert.Empty(Library.Value.Errors);

    public static TheoryData<string> Animations()
    {
        // 3 characters * 4 forms * 6 animations gives 72 names, plus the coin. The forms carry
        // their own trailing slash so that the empty one yields "cat/idle" and the last one
        // "cat/flower/mushroom/idle".
        var data = new TheoryData<string>();
        foreach (var who in new[] { "cat", "dog", "mouse" })
            foreach (var form in new[] { "", "mushroom/", "flower/", "flower/mushroom/" })
                foreach (var anim in new[] { "idle", "run", "jump", "fall", "dive", "death" })
                    data.Add($"{who}/{form}{anim}");
        data.Add("items/coin");
        return data;
    }

    [Theory]
    [MemberData(nameof(Animations))]
    public void CharacterAndItemAnimationsExist(string name) => Assert.True(Library.Value.HasAnimation(name), name);

    /// <summary>
    /// An unknown animation answers a single placeholder frame, so a missing name also fails here:
    /// its count would be 1, which no case expects.
    /// </summary>
    [Theory]
    [InlineData("cat/idle", 2)]
    [InlineData("dog/run", 4)]
    [InlineData("mouse/mushroom/run", 4)]
    [InlineData("items/coin", 4)]
    public void AnimationsHaveTheirFrameCounts(string name, int frames) => Assert.Equal(frames, Library.Value.GetAnimation(name).Count);

    [Theory]
    [InlineData("cat/idle/0", 16, 16)]
    [InlineData("cat/mushroom/idle/0", 16, 24)]
    [InlineData("tiles/world1/ground_top", 16, 16)]
    public void SpriteSizes(string name, int w, int h)
    {
        // Checked first because Get answers the placeholder for a missing name, which would
        // otherwise show up as a puzzling size mismatch.
        Assert.True(Library.Value.Contains(name), name);
        var s = Library.Value.Get(name);
        Assert.Equal((w, h), (s.Region.Width, s.Region.Height));
    }

    [Theory]
    [InlineData("ground_top_left")]
    [InlineData("ground_inner")]
    [InlineData("ground_under")]
    [InlineData("slope_up_low")]
    [InlineData("slope_up_high")]
    [InlineData("slope_down_high")]
    [InlineData("slope_down_low")]
    [InlineData("platform_middle")]
    [InlineData("solid_block")]
    [InlineData("hidden_block")]
    [InlineData("bonus_off")]
    [InlineData("brick")]
    [InlineData("platform_moving")]
    [InlineData("platform_falling")]
    [InlineData("finish_flag")]
    [InlineData("castle_gate")]
    [InlineData("deco_tree")]
    public void WorldOneHasTheTileRolesLevelsUse(string role) => Assert.True(Library.Value.Contains("tiles/world1/" + role), role);

    [Theory]
    [InlineData("tiles/world1/bonus", 4)]
    [InlineData("tiles/world1/crumbling_block", 3)]
    [InlineData("tiles/world1/trampoline", 2)]
    [InlineData("tiles/world1/checkpoint", 2)]
    public void BlockAnimationsHaveTheirStages(string name, int frames) => Assert.Equal(frames, Library.Value.GetAnimation(name).Count);

    [Fact]
    public void SlopesRiseOneTileOverTwo()
    {
        // The surface outline of the low half runs from the bottom-left corner to the middle of
        // the right edge, and the high half continues from there to the top-right corner.
        var lib = Library.Value;
        // Rows count down from the top, so 15 is the bottom row of a 16 pixel tile. The surface
        // climbs from 15 to 8 across the low half and from 7 to 0 across the high half.
        Assert.Equal(15, TopInk(lib.Get("tiles/world1/slope_up_low"), 0));
        Assert.Equal(8, TopInk(lib.Get("tiles/world1/slope_up_low"), 15));
        Assert.Equal(7, TopInk(lib.Get("tiles/world1/slope_up_high"), 0));
        Assert.Equal(0, TopInk(lib.Get("tiles/world1/slope_up_high"), 15));
        // The down slope mirrors the up slope: column 3 matches column 15 - 3 = 12.
        Assert.Equal(TopInk(lib.Get("tiles/world1/slope_up_low"), 3), TopInk(lib.Get("tiles/world1/slope_down_low"), 12));
    }

    [Fact]
    public void EveryWorldHasTheSameTileRoles()
    {
        var lib = Library.Value;
        // Strips the prefix to leave bare roles such as "ground_top". The comparison runs one way:
        // a role that exists only in a later world is not reported.
        var roles = lib.Names.Where(n => n.StartsWith("tiles/world1/", StringComparison.Ordinal)).Select(n => n["tiles/world1/".Length..]).ToList();
        // Without this, an empty role list would let the loop below pass with nothing compared.
        Assert.NotEmpty(roles);
        for (var w = 2; w <= 5; w++)
        {
            var missing = roles.Where(r => !lib.Contains($"tiles/world{w}/{r}")).ToList();
            Assert.True(missing.Count == 0, $"world{w} lacks {string.Join(", ", missing)}");
        }
    }

    /// <summary>
    /// Returns the first row from the top, relative to the sprite, whose alpha in column x is not
    /// zero, or -1 when the column is fully transparent. The sprite is a region of a larger page,
    /// so its X and Y are added before indexing; + 3 picks alpha out of the four bytes.
    /// </summary>
    private static int TopInk(Tessera.Graphics.Sprite s, int x)
    {
        for (var y = 0; y < s.Region.Height; y++)
            if (s.Texture.Pixels[((s.Region.Y + y) * s.Texture.Width + s.Region.X + x) * 4 + 3] != 0) return y;
        return -1;
    }

    [Fact]
    public void FontCoversPrintableAsciiInBothWeights()
    {
        var lib = Library.Value;
        foreach (var bold in new[] { false, true })
        {
            var font = lib.GetFont(bold);
            Assert.Equal(6, font.CellWidth);
            Assert.Equal(8, font.CellHeight);
            for (var c = '!'; c <= '~'; c++) Assert.True(font.GetAdvance(c) > 1, $"'{c}' has no ink (bold={bold})");
        }
    }
}
