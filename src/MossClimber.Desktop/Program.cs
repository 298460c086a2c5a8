using Brambleway;
using Brambleway.Art;
using Brambleway.Boot;
using MossClimber.Content.Assets;
using MossClimber.Desktop.Bench;
using MossClimber.Desktop.Showcase;
using MossClimber.Desktop.Themes;
using Tessera.Core;
using Tessera.Hosting;
using Tessera.Platform;
using Tessera.Raylib;

namespace MossClimber.Desktop;

public static class Program
{
    public const int ExitOk = 0;
    public const int ExitFailure = 1;
    public const int ExitUsage = 2;
    public const int ExitNoDisplay = 3;

    /// <summary>The game's folder under the XDG data and cache homes.</summary>
    public const string APP_FOLDER_NAME = "MossClimber";

    public static int Main(string[] args)
    {
        var options = CommandLine.TryParse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine("error: " + error);
            Console.Error.Write(CommandLine.Usage);
            return ExitUsage;
        }
        if (options.Help)
        {
            Console.Out.Write(CommandLine.Usage);
            return ExitOk;
        }
        Publish(options);

        try
        {
            AppInfo.UseDataFolders(APP_FOLDER_NAME, options.DataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine("error: the data folder cannot be used: " + e.Message);
            return ExitFailure;
        }
        using var logFile = OpenLogFile();
        UseStartupJitProfile();
        // While the window opens: the art and the save parser's first run.
        GameSetup.BeginWarmUp();

        Engine.Reset();
        Rng.Seed(options.Seed ?? (options.Headless ? 0 : Environment.TickCount));
        try
        {
            GameSetup.RegisterAll();
        }
        catch (Exception e)
        {
            Log.Exception(e, "Game setup failed");
            return ExitFailure;
        }
        // --replay FILE and --autoplay: the bot or the recorded inputs drive the player.
        if (!Brambleway.Autoplay.AutoplayLauncher.Install(out var autoplayError))
        {
            Console.Error.WriteLine("error: " + autoplayError);
            return ExitFailure;
        }
        Brambleway.Autoplay.InputScript? script = null;
        if (options.InputFile is not null)
        {
            script = Brambleway.Autoplay.InputScript.Load(options.InputFile, out var scriptError);
            if (script is null)
            {
                Console.Error.WriteLine("error: " + scriptError);
                return ExitFailure;
            }
        }
        Scenes.Register(ShowcaseScene.SceneName, ShowcaseScene.BuildIndex, ShowcaseScene.Build);
        ThemePreviewScene.Register();
        // Until the game brings its own boot scene, something has to stand at build index 0.
        if (Scenes.NameOf(0) is null) Scenes.Register(SceneNames.BOOT, 0, static () => { });

        if (options.Scene is not null && !Scenes.IsRegistered(options.Scene))
        {
            Console.Error.WriteLine($"error: no scene named '{options.Scene}'; known scenes: {string.Join(", ", Scenes.RegisteredNames)}");
            return ExitUsage;
        }

        GameSetup.ConfigureServer(options.ServerUrl, options.Offline);
        if (options.ArtSheetFile is not null) return WriteArtSheet(options.ArtSheetFile);
        if (options.SoundSheetDir is not null) return WriteSoundSheet(options.SoundSheetDir);
        if (options.Bench) return RendererBench.Run(options.Frames > 0 ? options.Frames : RendererBench.DefaultFrames);
        try
        {
            return options.Headless ? RunHeadless(options, script) : RunWindow(options, script);
        }
        finally
        {
            GameSetup.Shutdown();
        }
    }

    private static int RunHeadless(CommandLine options, Brambleway.Autoplay.InputScript? script)
    {
        var host = new HeadlessHost(options.Seed ?? 0, resetEngine: false);
        if (script is not null) Brambleway.Autoplay.InputScriptPlayer.Install(script, quitAtEnd: true);
        OpenFirstScene(options);
        if (options.Frames > 0) host.RunFrames(options.Frames);
        else
        {
            // No frame budget: run until the game quits.
            while (!AppInfo.QuitRequested) host.Step();
        }
        Console.Out.WriteLine(RunSummary.Format(Scenes.LastOpened, host.FramesRun, Time.TimeSinceStart));
        return ExitOk;
    }

    private static int RunWindow(CommandLine options, Brambleway.Autoplay.InputScript? script)
    {
        var size = options.WindowSize ?? (RaylibWindow.DefaultWidth, RaylibWindow.DefaultHeight);
        using var host = DesktopHost.TryCreate(out var error, size.Width, size.Height);
        if (host is null)
        {
            Console.Error.WriteLine("error: cannot open the game window: " + error);
            return ExitNoDisplay;
        }
        host.Window.SetIcon(Path.Combine(AppContext.BaseDirectory, "MossClimber.png"));
        // Over the window's own devices, so the keyboard and mouse still work beside the script.
        if (script is not null) Brambleway.Autoplay.InputScriptPlayer.Install(script, quitAtEnd: false);
        // Recorded inputs and the bot are frame-exact: a window then plays them at the headless frame time.
        if (Brambleway.Autoplay.AutoplayLauncher.IsInstalled)
        {
            host.FixedFrameTime = 1f / 60f;
            // A replay watched in the window skips the boot, so it brings up the sound itself.
            Brambleway.Scripts.Manager.SoundStartup.Add(static () => MossClimber.Content.Assets.GameContent.Sounds, MossClimber.Content.Audio.AudioManagerBuilder.Create);
        }
        OpenFirstScene(options);
        host.Run(options.Frames, options.ScreenshotFile);
        if (options.ScreenshotFile is not null && host.Renderer.LastScreenshotSucceeded != true)
        {
            Console.Error.WriteLine("error: the screenshot was not written: " + options.ScreenshotFile);
            return ExitFailure;
        }
        return ExitOk;
    }

    private static void OpenFirstScene(CommandLine options)
    {
        if (options.Scene is null && Brambleway.Autoplay.AutoplayLauncher.IsInstalled)
        {
            Brambleway.Autoplay.AutoplayLauncher.OpenFirstScene();
            return;
        }
        if (options.Scene is not null) Scenes.Load(options.Scene);
        else Scenes.Load(0);
        LaunchActions.Start();
    }

    /// <summary>--art-sheet: every sprite and animation frame, labelled, in one PNG for review.</summary>
    private static int WriteArtSheet(string file)
    {
        try
        {
            ArtSheet.WritePng(GameContent.Sprites, file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("error: the art sheet was not written: " + e.Message);
            return ExitFailure;
        }
        Console.Out.WriteLine($"art sheet: {file} ({GameContent.Sprites.Names.Count} sprites)");
        return ExitOk;
    }

    /// <summary>--sound-sheet: every clip and track as a WAV file, with its length.</summary>
    private static int WriteSoundSheet(string folder)
    {
        IReadOnlyList<(string Name, float Seconds)> written;
        try
        {
            written = GameContent.Sounds.WriteWavs(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("error: the sound sheet was not written: " + e.Message);
            return ExitFailure;
        }
        foreach (var (name, seconds) in written) Console.Out.WriteLine($"{name}.wav {seconds:0.000} s");
        return ExitOk;
    }

    /// <summary>
    /// The runtime notes which methods a start compiles, in the cache folder, and at the next
    /// start compiles them ahead on another core while this one opens the window and boots.
    /// Measured: the windowed boot to the home screen about 0.2 s sooner from the third start on.
    /// The file is only a hint: a missing, stale or damaged one costs nothing but that gain.
    /// </summary>
    private static void UseStartupJitProfile()
    {
        System.Runtime.ProfileOptimization.SetProfileRoot(AppInfo.TemporaryCachePath);
        System.Runtime.ProfileOptimization.StartProfile(StartupJitProfileName);
    }

    /// <summary>The start-up profile's file in the cache folder.</summary>
    public const string StartupJitProfileName = "startup.jitprofile";

    private static FileLogSink? OpenLogFile()
    {
        var path = Path.Combine(AppInfo.PersistentDataPath, "Logs", "game.log");
        try
        {
            var sink = new FileLogSink(path);
            Log.SetSinks(new ConsoleLogSink(), sink);
            return sink;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("No log file (" + path + "): " + e.Message);
            return null;
        }
    }

    private static void Publish(CommandLine o)
    {
        LaunchOptions.Headless = o.Headless;
        LaunchOptions.Frames = o.Frames;
        LaunchOptions.Scene = o.Scene;
        LaunchOptions.Level = o.Level;
        LaunchOptions.Autoplay = o.Autoplay;
        LaunchOptions.ReplayFile = o.ReplayFile;
        LaunchOptions.InputFile = o.InputFile;
        LaunchOptions.ScreenshotFile = o.ScreenshotFile;
        LaunchOptions.DataDir = o.DataDir;
        LaunchOptions.Offline = o.Offline;
        LaunchOptions.ServerUrl = o.ServerUrl;
        LaunchOptions.Seed = o.Seed;
        LaunchOptions.Bench = o.Bench;
        LaunchOptions.ArtSheetFile = o.ArtSheetFile;
        LaunchOptions.SoundSheetDir = o.SoundSheetDir;
        LaunchOptions.Debug = o.Debug;
        if (o.Debug) AppInfo.IsDevelopmentBuild = true;
        LaunchOptions.WindowSize = o.WindowSize;
    }
}
