/*
 * Runs replays and the autoplay search through the same steps as the program, on a headless host.
 * CourseRun lets the bot clear a test course to get a replay, RunProgram plays a replay file until
 * the game asks to quit, and the tests then read AutoplayLauncher's outcome and the summary line.
 * Order matters: launch options and the workspace come first, then game setup and the level
 * reader, then Install, and only then the first scene. The launcher, the options and the game data
 * are static, so Dispose has to clear them after each test.
 */
using Brambleway.Boot;
using Brambleway.Scripts.Manager;
using Brambleway;
using Brambleway.Autoplay;
using MossClimber.Content.GameScene;
using Quillon.Data;
using Tessera.Core;
using Tessera.Hosting;
using Tessera.Platform;

namespace MossClimber.Tests.Autoplay;

/// <summary>"--replay FILE --headless" as the program runs it: install, open the level, step until the game quits.</summary>
[Collection("Autoplay")]
public class AutoplayLauncherTests : IDisposable
{
    /// <summary>
    /// Initialisers run from top to bottom, so the engine context is entered before the workspace
    /// is made. xUnit creates a new instance, and so a new context and folders, for each test case.
    /// </summary>
    private readonly EngineContextScope _context = EngineContext.Enter();
    private readonly LevelWorkspace _workspace = new();
    private readonly string _files = Directory.CreateTempSubdirectory("moss-replays-").FullName;

    public void Dispose()
    {
        // The static state is cleared while the context is still current; the context goes next,
        // and the folders last.
        AutoplayLauncher.Uninstall();
        LaunchOptions.Reset();
        LevelOpener.AddLevelReader = null;
        GameData.instance = null;
        _context.Dispose();
        _workspace.Dispose();
        Directory.Delete(_files, true);
    }

    private static Replay CourseRun()
    {
        // Level 5 is the number the tests look for later, in "Star5" and "LevelStart 5".
        var result = new LevelBot(new LevelSessionOptions { Level = 5, BuildLevel = TestCourse.Build }).Play();
        // Fails here with the bot's own result if no clearing run was found, so the replay is
        // known to exist on the next line.
        Assert.True(result.Cleared, result.ToString());
        return result.Replay!;
    }

    /// <summary>What the program does for "--headless --replay FILE"; returns the summary line.</summary>
    private string RunProgram(string replayFile, out HeadlessHost host, Action? withPlayersData = null)
    {
        LaunchOptions.Reset();
        LaunchOptions.Headless = true;
        LaunchOptions.ReplayFile = replayFile;
        host = new HeadlessHost(0);
        _workspace.Enter();
        // Runs after the workspace is entered and before the game is set up, so that settings
        // written here belong to this run and are in place when setup starts.
        withPlayersData?.Invoke();
        RunSummary.Clear();
        GameSetup.RegisterAll();
        GameSceneBuilder.Register();
        // Must be set before the first scene opens, so that the level is built from the same
        // course the replay was recorded on.
        LevelOpener.AddLevelReader = TestCourse.Build;
        Assert.True(AutoplayLauncher.Install(out var error), error);
        AutoplayLauncher.OpenFirstScene();
        var h = host;
        // The cap of 60 * 60 = 3600 turns a run that never quits into a failed assertion instead
        // of an endless loop.
        Assert.True(host.RunUntil(() => AppInfo.QuitRequested, 60 * 60), "the run did not end");
        return RunSummary.Format(Scenes.LastOpened, h.FramesRun, Time.TimeSinceStart);
    }

    [Fact]
    public void A_clearing_replay_plays_to_the_gate_quits_and_reports_its_stars()
    {
        var replay = CourseRun();
        var file = Path.Combine(_files, "run.replay");
        replay.Save(file);

        var summary = RunProgram(file, out _);

        Assert.Equal("cleared", AutoplayLauncher.Outcome);
        // The rating the level-clear panel recorded for the level.
        Assert.Equal(Settings.GetInt("Star5"), AutoplayLauncher.Stars);
        // The equality above would also hold if both values were 0; a cleared level must have
        // earned at least one star.
        Assert.InRange(AutoplayLauncher.Stars, 1, 3);
        Assert.Contains($"stars={AutoplayLauncher.Stars}", summary);
        Assert.Contains("autoplay=cleared", summary);
        Assert.Contains("cleared=true", summary);
    }

    [Theory]
    [InlineData(1, new[] { "LevelStart 5", "LevelComplete 5" })]
    [InlineData(0, new string[0])]
    public void A_played_run_writes_its_level_events_to_the_players_data_folder_unless_analytics_are_off(int analytics, string[] expected)
    {
        var replay = CourseRun();
        var file = Path.Combine(_files, "run.replay");
        replay.Save(file);
        var playersFolder = Path.Combine(_workspace.Root, Brambleway.Scripts.Manager.AnalyticsService.FOLDER_NAME);
        // Clears what an earlier run may have left in the service, since the test compares the
        // complete list of events.
        Brambleway.Scripts.Manager.AnalyticsService.Reset();
        try
        {
            RunProgram(file, out _, () => Settings.SetInt(Brambleway.SettingKeys.ANALYTICS, analytics));
            // Called before the files are read, so that events the service still holds are
            // counted.
            Brambleway.Scripts.Manager.AnalyticsService.Flush();

            // With analytics off the folder may not exist at all; that counts as no events, the
            // same as an empty folder.
            var lines = Directory.Exists(playersFolder) ? Directory.GetFiles(playersFolder).SelectMany(File.ReadAllLines).ToArray() : Array.Empty<string>();
            // Each line is a JSON object of its own. The event name and the integer of its first
            // parameter are joined into text such as "LevelStart 5".
            var events = lines.Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement)
                .Select(e => e.GetProperty("event").GetString() + " " + e.GetProperty("params")[0].GetProperty("int").GetInt32());
            Assert.Equal(expected, events);
        }
        finally
        {
            // Dispose does not cover the analytics service and these two locator entries, so they
            // are cleared here, even when an assertion fails.
            Brambleway.Scripts.Manager.AnalyticsService.Reset();
            Quillon.Services.Locator<Brambleway.Scripts.Manager.AnalyticManager>.Set(null);
            Quillon.Services.Locator<Quillon.Event.IGameEventManager>.Set(null);
        }
    }

    [Fact]
    public void A_replay_whose_frames_end_before_the_gate_stops_when_they_are_over_with_no_star()
    {
        var replay = CourseRun();
        // Truncate changes the inputs in place, so it works on a copy. Level and seed stay the
        // same, which makes the shortened run follow the original until its inputs end.
        var cut = replay.Inputs.Clone();
        cut.Truncate(replay.Frames / 2);
        var file = Path.Combine(_files, "half.replay");
        new Replay(replay.Level, replay.Seed, cut).Save(file);

        var summary = RunProgram(file, out var host);

        Assert.Equal("over", AutoplayLauncher.Outcome);
        Assert.Contains("stars=0", summary);
        // Every recorded frame must be played, and the game may take at most two more to stop.
        Assert.InRange(host.FramesRun, cut.Count, cut.Count + 2);
    }

    [Fact]
    public void Autoplay_lets_the_bot_find_a_run_of_the_packaged_level_then_plays_it_in_the_game()
    {
        // A packaged bundle holding the short level file, played with the game's own tile set.
        var packaged = Path.Combine(_files, "PackagedAssets");
        Directory.CreateDirectory(packaged);
        // Both are closed at the end of this statement, the writer before the archive, so the zip
        // file is complete before Install looks for the level.
        using (var zip = System.IO.Compression.ZipFile.Open(Path.Combine(packaged, "LevelBundle1.zip"), System.IO.Compression.ZipArchiveMode.Create))
        using (var writer = new StreamWriter(zip.CreateEntry("Level3.tmx").Open()))
            writer.Write(TmxCourse.Text());
        AppInfo.DataPath = _files;
        LaunchOptions.Reset();
        LaunchOptions.Headless = true;
        // No replay file is given, so Install itself has to search for a clearing run before it
        // returns. No level reader is set either, so the level has to come from the bundle.
        LaunchOptions.Autoplay = true;
        LaunchOptions.Level = 3;
        var host = new HeadlessHost(0);
        _workspace.Enter();
        GameSetup.RegisterAll();

        Assert.True(AutoplayLauncher.Install(out var error), error);
        Assert.Equal(3, AutoplayLauncher.Level);
        // The search played every attempt in a context of its own: the game's folders are as they were.
        Assert.Equal(_workspace.Root, AppInfo.PersistentDataPath);
        AutoplayLauncher.OpenFirstScene();
        Assert.True(host.RunUntil(() => AppInfo.QuitRequested, 60 * 120), "the run did not end");
        Assert.Equal("cleared", AutoplayLauncher.Outcome);
    }

    /// <summary>
    /// The first text breaks at its fifth line, "R10 Q3", and the message must name that line. With
    /// null no file is written, which covers the missing file.
    /// </summary>
    [Theory]
    [InlineData("moss-replay 1\nlevel 2\nseed 0\ninput\nR10 Q3\nend\n", "line 5")]
    [InlineData(null, "Could not find")]
    public void A_bad_or_missing_replay_file_is_refused_with_the_reason(string? text, string reason)
    {
        var file = Path.Combine(_files, "bad.replay");
        if (text is not null) File.WriteAllText(file, text);
        LaunchOptions.ReplayFile = file;

        Assert.False(AutoplayLauncher.Install(out var error));
        Assert.Contains(reason, error);
        // A refused replay must leave the launcher uninstalled, so that a failed start does not
        // half take over the game.
        Assert.False(AutoplayLauncher.IsInstalled);
    }
}
