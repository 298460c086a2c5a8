namespace MossClimber.WindowTests;

/// <summary>
/// The real program boots in a 1280x720 virtual screen, opens level 1 from the command line and
/// plays it for a few seconds: the screenshot shows the level under the HUD, in the game's art.
/// </summary>
public sealed class GameWindowTests : IClassFixture<GameWindowTests.Screenshot>
{
    private readonly Screenshot _shot;

    public GameWindowTests(Screenshot shot) => _shot = shot;

    /// <summary>One run of the program shared by the checks below.</summary>
    public sealed class Screenshot : IDisposable
    {
        private readonly TempDir _dir = new();

        public Screenshot()
        {
            if (Xvfb.RunPath is null) return;
            var file = _dir.File("level1.png");
            // 600 frames: past the boot, the level's loading and its "READY" curtain.
            Run = ProgramRunner.RunInXvfb(new[] { "--level", "1", "--frames", "600", "--screenshot", file, "--data-dir", _dir.Path });
            if (Run.ExitCode == 0 && File.Exists(file)) Image = PngImage.Load(file);
        }

        public ProgramRunner.Result? Run { get; }

        public PngImage? Image { get; }

        public void Dispose() => _dir.Dispose();
    }

    private PngImage Image
    {
        get
        {
            Xvfb.Require();
            Assert.True(_shot.Run is { ExitCode: 0 }, "The program failed: " + _shot.Run);
            Assert.True(_shot.Image is not null, "No screenshot was written: " + _shot.Run);
            return _shot.Image!;
        }
    }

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
        Assert.True(Close(expected, actual), $"{what} at ({x}, {y}) is {actual}, not {expected}");
    }

    [WindowFact]
    public void The_run_opened_level_1_and_built_it()
    {
        _ = Image;
        Assert.Contains("Command line: opening level 1", _shot.Run!.Stdout);
        Assert.Contains("Level 1 built:", _shot.Run.Stdout);
    }

    private static bool Close(string a, string b)
    {
        static (int, int, int) Parse(string s) => (Convert.ToInt32(s.Substring(1, 2), 16), Convert.ToInt32(s.Substring(3, 2), 16), Convert.ToInt32(s.Substring(5, 2), 16));
        var (r1, g1, b1) = Parse(a);
        var (r2, g2, b2) = Parse(b);
        return Math.Abs(r1 - r2) <= 6 && Math.Abs(g1 - g2) <= 6 && Math.Abs(b1 - b2) <= 6;
    }
}
