namespace MossClimber.WindowTests;

/// <summary>
/// The real program boots in a 1280x720 virtual screen, opens level 1 from the command line and
/// plays it for a few seconds: the screenshot shows the level under the HUD, in the game's art.
/// </summary>
public sealed class GameWindowTests : IClassFixture<GameWindowTests.Screenshot>
{
    private readonly Screenshot _shot;

    public GameWindowTests(Screenshot shot) => _shot = shot;

    /// <summary>One run of the program shared by the checks below; 600 frames take it past the boot,
    /// the level's loading and its "READY" curtain.</summary>
    public sealed class Screenshot() : ProgramScreenshot("--level", "1", "--frames", "600");

    private PngImage Image => _shot.Image;

    public static TheoryData<string, int, int, string> KnownPixels() => new()
    {
        { "the heart of the hearts panel", 62, 50, "#e83b3b" },
        { "the parchment of the hearts panel", 180, 60, "#dcc393" },
        { "the parchment of the timer panel", 600, 70, "#f6e6c2" },
        { "the pause button", 1200, 60, "#365b77" },
        { "the sky of world 1", 640, 150, "#5ec6f6" },
        { "the ground under the start", 640, 690, "#d09452" },
    };

    [WindowTheory]
    [MemberData(nameof(KnownPixels))]
    public void Level_1_shows_under_the_HUD(string what, int x, int y, string expected)
    {
        var actual = Image.HexAt(x, y);
        Assert.True(ProgramScreenshot.ColorsClose(expected, actual, tolerance: 6), $"{what} at ({x}, {y}) is {actual}, not {expected}");
    }

    [WindowFact]
    public void The_run_opened_level_1_and_built_it()
    {
        _ = Image;
        Assert.Contains("Command line: opening level 1", _shot.Run!.Stdout);
        Assert.Contains("Level 1 built:", _shot.Run.Stdout);
    }
}
