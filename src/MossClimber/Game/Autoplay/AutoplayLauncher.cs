using System.Globalization;
using Brambleway.Boot;
using Brambleway.Scripts.Character;
using Brambleway.Scripts.Manager;
using Quillon.Data;
using Tessera.Core;
using Tessera.Hosting;
using Tessera.Platform;

namespace Brambleway.Autoplay;

/// <summary>
/// The program's "--replay FILE" and "--autoplay" modes. <see cref="Install"/> reads the replay
/// (or lets the bot find a run, headless, before the game shows), then every time the "Game"
/// scene opens the run's controls drive the player from the scene's first frame.
/// <see cref="OpenFirstScene"/> opens that level. Headless, the game quits when the level is
/// cleared, lost, or the replay's frames are over; the summary line carries "stars=".
/// </summary>
public static class AutoplayLauncher
{
    private static ControlTape? _tape;
    private static int _seed;
    private static AutoplayMonitor? _monitor;

    /// <summary>The level the run plays; 0 when nothing is installed.</summary>
    public static int Level { get; private set; }

    public static bool IsInstalled => _tape is not null;

    /// <summary>The level's star rating as the level-clear panel recorded it; 0 while none is recorded.</summary>
    public static int Stars => Level < 1 ? 0 : Settings.GetInt(SettingKeys.Star(Level), 0);

    /// <summary>"cleared", "lost", "over", "playing", or "-" before the game scene opened.</summary>
    public static string Outcome => _monitor is { IsDestroyed: false } m ? m.Outcome : "-";

    /// <summary>
    /// Call after <c>GameSetup.RegisterAll()</c> and before the first scene opens, when
    /// <see cref="LaunchOptions.ReplayFile"/> or <see cref="LaunchOptions.Autoplay"/> is set. False
    /// (with the reason) when the replay cannot be read or the bot found no run; the program
    /// should then exit with an error. Nothing happens (true) when neither option is set.
    /// </summary>
    public static bool Install(out string? error)
    {
        error = null;
        Uninstall();
        if (LaunchOptions.ReplayFile is { } file)
        {
            var replay = Replay.Load(file, out error);
            if (replay is null) return false;
            if (LaunchOptions.Level is { } asked && asked != replay.Level)
                Log.Warning($"The replay is of level {replay.Level}; --level {asked} is ignored");
            Use(replay);
        }
        else if (LaunchOptions.Autoplay)
        {
            var level = LaunchOptions.Level ?? CurrentLevelSetting.Playable;
            var result = FindRun(level, LaunchOptions.Seed ?? 0, out error);
            if (result is null) return false;
            Use(result);
        }
        else
        {
            return true;
        }
        Scenes.SceneOpened += OnSceneOpened;
        RunSummary.Set("stars", static () => Stars.ToString(CultureInfo.InvariantCulture));
        RunSummary.Set("autoplay", static () => Outcome);
        return true;
    }

    /// <summary>Opens the run's level in the game scene (with the data store the boot would have made).</summary>
    public static void OpenFirstScene()
    {
        if (!IsInstalled) throw new InvalidOperationException("Nothing to play: Install first");
        // The run plays in a workspace of its own, set up exactly as the bot's and the tests'
        // sessions are (the level waiting in the level cache, a fresh profile): the level is then
        // built on the same frame, and the player's own saves are never touched by a replay.
        var text = PackagedLevelText(Level, out var error);
        _workspace?.Dispose();
        _workspace = new LevelWorkspace();
        if (text is not null) _workspace.PutLevel(Level, text);
        else Log.Warning("Autoplay: " + error);
        // The bot's runs count as play in the designers' report: their events go to the real data folder, if the player allows it.
        AnalyticsService.KeepCurrentFolderAndSetting();
        _workspace.Enter();
        // The level events carry the profile's level: in this scratch profile it is the level played.
        LevelSession.CreateDataStore().GetProfileData<_Game.Scripts.Data.ProfileData.PlayerData>().currentLevel = Level;
        AnalyticStartup.EnsureRunning();
        LevelOpener.OpenLevel(Level);
    }

    private static LevelWorkspace? _workspace;

    /// <summary>Forgets the installed run (tests, or a program that runs the game twice).</summary>
    public static void Uninstall()
    {
        Scenes.SceneOpened -= OnSceneOpened;
        _workspace?.Dispose();
        _workspace = null;
        _tape = null;
        _monitor = null;
        Level = 0;
    }

    private static void Use(Replay replay)
    {
        _tape = replay.Inputs;
        _seed = replay.Seed;
        Level = replay.Level;
        Log.Info($"Autoplay: level {replay.Level}, seed {replay.Seed}, {replay.Frames} frames");
    }

    private static void OnSceneOpened(Scene scene)
    {
        if (scene.Name != SceneNames.GAME || _tape is null) return;
        var player = SceneObject.FindWithTag("Player")?.GetComponent<Player>();
        if (player is null)
        {
            Log.Error("Autoplay: the game scene has no player; nothing to drive");
            return;
        }
        if (LevelLoader._instance is { } reader && reader.currentLevel != Level)
            Log.Warning($"Autoplay: the game opened level {reader.currentLevel}, the run is for level {Level}");
        // The same start as the headless runs the replay was made with.
        Rng.Seed(_seed);
        var driver = LevelSession.AttachDriver(player);
        driver.tape = _tape;
        _monitor = driver.SceneObject.AddComponent<AutoplayMonitor>();
        _monitor.driver = driver;
        _monitor.quitWhenDone = LaunchOptions.Headless;
    }

    /// <summary>
    /// Lets the bot find a run of the level, headless; every attempt plays in a context of its own,
    /// so the engine is left as it was found. The level comes from the packaged bundle.
    /// </summary>
    private static Replay? FindRun(int level, int seed, out string? error)
    {
        error = null;
        var text = PackagedLevelText(level, out error);
        if (text is null) return null;
        BotResult result;
        using (var workspace = new LevelWorkspace())
        {
            result = new LevelBot(new LevelSessionOptions { Level = level, Seed = seed, LevelText = text, Workspace = workspace }).Play();
        }
        Log.Info("Autoplay: " + result);
        if (!result.Cleared)
        {
            error = result.ToString();
            return null;
        }
        return result.Replay;
    }

    private static string? PackagedLevelText(int level, out string? error)
    {
        // Where the level reader finds the packaged bundles on the desktop.
        var path = Path.Combine(AppInfo.DataPath, "PackagedAssets", DownloadManager.LevelBundleFileName(DownloadManager.WorldOf(level)));
        try
        {
            var text = LevelBundleReader.Read(level, File.OpenRead(path), out error);
            if (error is null && text.Length == 0) error = $"{path} holds no level {level}";
            return error is null ? text : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"{path}: {e.Message}";
            return null;
        }
    }
}
