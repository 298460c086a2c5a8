namespace Brambleway.Boot;

/// <summary>
/// What the program was started with, for game code that changes its behaviour on a command-line
/// option (start level, bot, replay, offline, server). The desktop program fills it before the
/// first scene opens; the engine never reads it.
/// </summary>
public static class LaunchOptions
{
    public static bool Headless { get; set; }

    /// <summary>Frames to run before quitting; 0 = no limit.</summary>
    public static int Frames { get; set; }

    public static string? Scene { get; set; }

    /// <summary>Level to start in; null = the normal flow.</summary>
    public static int? Level { get; set; }

    public static bool Autoplay { get; set; }

    public static string? ReplayFile { get; set; }

    /// <summary>A script of timed inputs played over a normal run.</summary>
    public static string? InputFile { get; set; }

    public static string? ScreenshotFile { get; set; }

    public static string? DataDir { get; set; }

    public static bool Offline { get; set; }

    public static string? ServerUrl { get; set; }

    public static int? Seed { get; set; }

    public static bool Bench { get; set; }

    public static string? ArtSheetFile { get; set; }

    public static string? SoundSheetDir { get; set; }

    /// <summary>--debug: development tools (debug console, development view) in any build.</summary>
    public static bool Debug { get; set; }
    /// <summary>The window size asked for on the command line (--window WxH), or null.</summary>
    public static (int Width, int Height)? WindowSize { get; set; }

    /// <summary>Back to "started with no options" (tests).</summary>
    public static void Reset()
    {
        Headless = false;
        Frames = 0;
        Scene = null;
        Level = null;
        Autoplay = false;
        ReplayFile = null;
        InputFile = null;
        ScreenshotFile = null;
        DataDir = null;
        Offline = false;
        ServerUrl = null;
        Seed = null;
        Bench = false;
        ArtSheetFile = null;
        SoundSheetDir = null;
        Debug = false;
        WindowSize = null;
    }
}
