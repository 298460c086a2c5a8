namespace MossClimber.WindowTests;

/// <summary>
/// The real program boots to the home screen: the house banner sits at the bottom between the
/// screen's buttons, the spin-wheel button shows its wheel, and the free-coins button is up
/// because a house advertisement is ready.
/// </summary>
public sealed class HouseAdWindowTests : IClassFixture<HouseAdWindowTests.Screenshot>
{
    private readonly Screenshot _shot;

    public HouseAdWindowTests(Screenshot shot) => _shot = shot;

    /// <summary>300 frames take it past the boot onto the home screen.</summary>
    public sealed class Screenshot() : ProgramScreenshot("--frames", "300");

    public static TheoryData<string, int, int, string> KnownPixels() => new()
    {
        { "the banner's parchment, right of its text", 900, 684, "#dcc393" },
        { "the banner's parchment, left of its text", 380, 684, "#dcc393" },
        { "the hub of the spin-wheel button", 1150, 300, "#ffd84a" },
        { "the label backing of the spin-wheel button", 1100, 415, "#dcc393" },
    };

    [WindowTheory]
    [MemberData(nameof(KnownPixels))]
    public void The_home_screen_shows_the_banner_and_the_spin_wheel(string what, int x, int y, string expected)
    {
        var actual = _shot.Image.HexAt(x, y);
        Assert.True(ProgramScreenshot.ColorsClose(expected, actual, tolerance: 6), $"{what} at ({x}, {y}) is {actual}, not {expected}");
    }

    [WindowFact]
    public void The_free_coins_button_is_up_and_green()
    {
        var (r, g, b, _) = _shot.Image[760, 520];
        Assert.True(g > 150 && g > r + 40 && g > b + 40, $"the free-coins button at (760, 520) is {_shot.Image.HexAt(760, 520)}, not green");
    }
}
