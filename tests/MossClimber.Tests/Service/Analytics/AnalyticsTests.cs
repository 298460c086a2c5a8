/*
 * Follows analytics from the game's event bus through the tracker and manager to the sink, and in
 * two tests on to the files on disk. Most tests put a RecordingAnalyticsSink into the static
 * AnalyticsService, run the boot jobs, step one frame so that the tracker listens, then track
 * events and inspect what arrived. The service and the locators are process-wide state, so they
 * are cleared around each test.
 */
using Brambleway;
using System.Text.Json;
using Brambleway.Boot;
using Brambleway.Scripts.Manager;
using Brambleway.Scripts.Objects;
using MossClimber.Tests.Level.Flow;
using Quillon.Event;
using Quillon.Services;
using Tessera.Core;
using Tessera.Platform;

namespace MossClimber.Tests.Service.Analytics;

public sealed class AnalyticsTests : IDisposable
{
    /// <summary>
    /// Resetting before as well as after a test keeps a sink or counter left by another class from
    /// leaking in.
    /// </summary>
    public AnalyticsTests() => AnalyticsService.Reset();

    public void Dispose()
    {
        AnalyticsService.Reset();
        Locator<AnalyticManager>.Set(null);
        Locator<IGameEventManager>.Set(null);
    }

    /// <summary>
    /// Reads back what the service stored under a data folder. A missing folder counts as no
    /// events, which the collection-off test relies on.
    /// </summary>
    private static List<JsonElement> ReadEvents(string dataFolder)
    {
        // Lines may still be waiting in the writer, so they are flushed before the files are read.
        AnalyticsService.Flush();
        var folder = Path.Combine(dataFolder, AnalyticsService.FOLDER_NAME);
        if (!Directory.Exists(folder)) return new List<JsonElement>();
        // Clone detaches each element from its JsonDocument, so it stays valid after the document
        // is gone.
        return Directory.GetFiles(folder, "events-*.jsonl")
            .SelectMany(File.ReadAllLines)
            .Select(l => JsonDocument.Parse(l).RootElement.Clone())
            .ToList();
    }

    /// <summary>
    /// Single makes this throw if an event has no "level" parameter or more than one, so a
    /// malformed event fails the test.
    /// </summary>
    private static int Level(JsonElement e) => e.GetProperty("params").EnumerateArray().Single(p => p.GetProperty("name").GetString() == "level").GetProperty("int").GetInt32();

    [Fact]
    public void A_level_with_two_deaths_and_a_clear_writes_three_starts_two_fails_and_one_complete()
    {
        // Three lives cover two deaths and still leave one for the run to the gate. The geometry
        // callback also boots the bus and the tracker.
        using var level = new FlowLevel(lives: 3, geometry: l =>
        {
            // The bus and analytics are up and listening before the level, as after the boot.
            Engine.Build(() =>
            {
                new GameEventInitJob().Run();
                new AnalyticInitJob().Run();
            });
            // The tracker starts listening in its first frame; without this step the first
            // LevelStart would be missed.
            l.Host.Step();
            l.Block(-100, -1, 200, 0);
            l.Zone(14, 0, 15, 3, "Flag").AddComponent<Finish>();
            l.Zone(17, 0, 18, 3, "Gate").AddComponent<CastleGate>();
        });
        // Set before Start, so that all six events carry level 7.
        level.PlayerData.currentLevel = 7;
        level.Start();

        for (var death = 0; death < 2; death++)
        {
            level.Manager.KillPlayer();
            // The player must be alive again before the next kill, and the new attempt is what
            // yields the next LevelStart.
            Assert.True(level.Until(() => !level.Player.IsDead, 3f));
        }
        level.Player.MoveRight();
        Assert.True(level.Until(() => level.UI.IsLevelCleared, 8f));

        var events = ReadEvents(AppInfo.PersistentDataPath);
        var names = events.Select(e => e.GetProperty("event").GetString()).ToList();
        Assert.Equal(
            new[] { "LevelStart", "LevelFailed", "LevelStart", "LevelFailed", "LevelStart", "LevelComplete" },
            names);
        Assert.All(events, e => Assert.Equal(7, Level(e)));
        // One launch, so one launch id on every line.
        Assert.Single(events.Select(e => e.GetProperty("launch").GetString()).Distinct());
    }

    /// <summary>
    /// Strings, ints and floats are kept; bool, null, double and long are dropped. A float is
    /// stored as type Double, yet a value that already is a double is not accepted.
    /// </summary>
    public static TheoryData<string, object?, string?> CustomValues => new()
    {
        // value, the parameter type written (null = the entry is dropped)
        { "text", "placement_a", "String" },
        { "int", 42, "Integer" },
        { "float", 1.5f, "Double" },
        { "bool", true, null },
        { "missing", null, null },
        { "double", 2.5d, null },
        { "long", 9L, null },
    };

    [Theory]
    [MemberData(nameof(CustomValues))]
    public void Custom_events_keep_strings_ints_and_floats_typed_and_drop_every_other_value(string key, object? value, string? writtenAs)
    {
        var sink = new RecordingAnalyticsSink();
        AnalyticsService.UseSink(sink);
        // The "first" entry is there in all cases, which proves that an unsupported value costs
        // its own entry and not the whole event.
        new SkylarkAnalytic().LogCustomEvent("Custom", new Dictionary<string, object?> { ["first"] = "kept", [key] = value });

        var (name, parameters) = Assert.Single(sink.Events);
        Assert.Equal("Custom", name);
        Assert.Equal("first", parameters[0].Name);
        if (writtenAs is null)
        {
            Assert.Single(parameters);
            return;
        }
        Assert.Equal(2, parameters.Length);
        Assert.Equal(key, parameters[1].Name);
        Assert.Equal(writtenAs, parameters[1].Type.ToString());
        switch (parameters[1].Type)
        {
            case AnalyticParameterType.String:
                Assert.Equal(value, parameters[1].Text);
                break;
            case AnalyticParameterType.Integer:
                Assert.Equal(42L, parameters[1].Integer);
                break;
            default:
                // 1.5 has an exact binary form, so widening the float to double loses nothing and
                // plain equality holds.
                Assert.Equal(1.5, parameters[1].Real);
                break;
        }
    }

    /// <summary>
    /// Rows of event id, data and the expected report, null meaning none. The bus's LevelCompleted
    /// is reported as LevelComplete, whereas the screen event UI.LevelComplete is ignored even with
    /// level data.
    /// </summary>
    public static TheoryData<int, object?, string?> BusEvents => new()
    {
        { GameEvent.Game.LevelStart, 3, "LevelStart level=3" },
        { GameEvent.Game.LevelFailed, 3, "LevelFailed level=3" },
        { GameEvent.Game.LevelCompleted, 4, "LevelComplete level=4" },
        { GameEvent.Ads.WatchInterstitial, "interstitial_die", "WatchInterstitial placement=interstitial_die" },
        { GameEvent.Ads.WatchRewardedAd, "rewarded_revive", "WatchRewardedAd placement=rewarded_revive" },
        // Without data, and the screens' events: no report.
        { GameEvent.Game.LevelStart, null, null },
        { GameEvent.UI.HomeScreen, null, null },
        { GameEvent.UI.GameOver, null, null },
        { GameEvent.UI.LevelComplete, 5, null },
        { GameEvent.Game.PlayerDied, 2, null },
    };

    [Theory]
    [MemberData(nameof(BusEvents))]
    public void The_tracker_reports_level_and_advertisement_events_and_nothing_else(int id, object? data, string? expected)
    {
        using var scope = new MossClimber.Tests.Framework.DataScope();
        var sink = new RecordingAnalyticsSink();
        AnalyticsService.UseSink(sink);
        var host = new Tessera.Hosting.HeadlessHost(seed: 1);
        Engine.Build(() =>
        {
            // The bus job runs before the analytics job, as it does in all the tests here that
            // boot both.
            new GameEventInitJob().Run();
            new AnalyticInitJob().Run();
        });
        host.Step();

        Locator<IGameEventManager>.Instance!.Track(id, data);

        // Renders an event as "name key=value". Text is null for an integer parameter, so the
        // number is printed instead, as in "LevelStart level=3".
        var written = sink.Events.Select(e => e.Name + string.Concat(e.Parameters.Select(p => " " + p.Name + "=" + (p.Text ?? p.Integer.ToString(System.Globalization.CultureInfo.InvariantCulture)))));
        if (expected is null) Assert.Empty(written);
        else Assert.Equal(expected, Assert.Single(written));
    }

    [Fact]
    public void A_replayed_earlier_level_is_reported_as_the_level_played_not_the_profiles_furthest()
    {
        using var scope = new MossClimber.Tests.Framework.DataScope();
        var sink = new RecordingAnalyticsSink();
        AnalyticsService.UseSink(sink);
        var host = new Tessera.Hosting.HeadlessHost(seed: 1);
        // The level being played is stored before the LevelLoader is created; that loader's level,
        // 2, is what the reports must carry.
        Settings.SetInt("CurrentLevel", 2);
        Engine.Build(() =>
        {
            new GameEventInitJob().Run();
            new AnalyticInitJob().Run();
            new SceneObject("LevelLoader").AddComponent<LevelLoader>();
        });
        host.Step();

        // The profile has reached level 9; the player replays level 2.
        var bus = Locator<IGameEventManager>.Instance!;
        // The bus data says 9 throughout, so a report built from the event data would show 9 and
        // fail the comparison below.
        bus.Track(GameEvent.Game.LevelStart, 9);
        bus.Track(GameEvent.Game.LevelFailed, 9);
        bus.Track(GameEvent.Game.LevelCompleted, 9);

        Assert.Equal(new[] { "LevelStart 2", "LevelFailed 2", "LevelComplete 2" }, sink.Events.Select(e => e.Name + " " + e.Parameters[0].Integer));
        // Level data of the wrong type still fails, and the bus logs it.
        bus.Track(GameEvent.Game.LevelStart, "two");
        Assert.Equal(3, sink.Events.Count);
        Assert.Equal(1, scope.Count("InvalidCastException"));
    }

    [Fact]
    public void Events_tracked_before_the_trackers_first_frame_are_not_reported()
    {
        using var scope = new MossClimber.Tests.Framework.DataScope();
        var sink = new RecordingAnalyticsSink();
        AnalyticsService.UseSink(sink);
        var host = new Tessera.Hosting.HeadlessHost(seed: 1);
        Engine.Build(() =>
        {
            new GameEventInitJob().Run();
            new AnalyticInitJob().Run();
        });
        // Tracked before any frame has run, so nobody is listening yet; after the step, level 2
        // gets through and is the sole report.
        Locator<IGameEventManager>.Instance!.Track(GameEvent.Game.LevelStart, 1);
        host.Step();
        Locator<IGameEventManager>.Instance!.Track(GameEvent.Game.LevelStart, 2);

        Assert.Equal(new[] { 2L }, sink.Events.Select(e => e.Parameters[0].Integer));
    }

    [Fact]
    public void With_collection_off_nothing_is_written_and_nothing_counted()
    {
        // No recording sink here: the real file route is used, so that the absence of the folder
        // itself can be checked.
        using var scope = new MossClimber.Tests.Framework.DataScope();
        Settings.SetInt(SettingKeys.ANALYTICS, 0);
        var analytic = new SkylarkAnalytic();
        analytic.LogLevelStart(1);
        analytic.LogCustomEvent("WatchRewardedAd", new Dictionary<string, object?> { ["placement"] = "x" });

        Assert.Empty(ReadEvents(scope.DataFolder));
        Assert.False(Directory.Exists(Path.Combine(scope.DataFolder, AnalyticsService.FOLDER_NAME)));
        Assert.Equal(0, AnalyticsService.EventsWritten);

        // Switching collection on takes effect without a reset, and the counter shows 1 because
        // the two events logged while it was off were not counted.
        Settings.SetInt(SettingKeys.ANALYTICS, 1);
        analytic.LogLevelStart(2);
        Assert.Equal(2, Level(Assert.Single(ReadEvents(scope.DataFolder))));
        Assert.Equal(1, AnalyticsService.EventsWritten);
    }

    [Fact]
    public void The_manager_fans_out_in_order_and_a_throwing_back_end_stops_the_report_there()
    {
        var calls = new List<string>();
        var obj = new SceneObject("AnalyticManager");
        var manager = obj.AddComponent<AnalyticManager>();
        // Back ends are put straight into the list, so their Init is not called and no "init"
        // entry shows up below.
        manager.analytics.Add(new ListBackEnd("a", calls));
        manager.analytics.Add(new ListBackEnd("boom", calls, throws: true));
        manager.analytics.Add(new ListBackEnd("c", calls));

        Assert.Throws<InvalidOperationException>(() => manager.LogLevelStart(2));
        // "c" is missing because the exception leaves the manager's loop at the second back end.
        Assert.Equal(new[] { "a start 2", "boom start 2" }, calls);

        // Index 1 is the throwing back end; with it gone, the report reaches both "a" and "c".
        manager.analytics.RemoveAt(1);
        manager.LogCustomEvent("x", new Dictionary<string, object?>());
        Assert.Equal(new[] { "a start 2", "boom start 2", "a custom x", "c custom x" }, calls);
    }

    /// <summary>
    /// Logs calls as "name what" into a list shared by the back ends, so their relative order can
    /// be asserted.
    /// </summary>
    private sealed class ListBackEnd(string name, List<string> calls, bool throws = false) : IAnalytic
    {
        public void Init() => calls.Add(name + " init");

        public void LogEvent(string id) => Add("event " + id);

        public void LogLevelStart(int level) => Add("start " + level);

        public void LogLevelCompleted(int level) => Add("complete " + level);

        public void LogLevelFailed(int level) => Add("failed " + level);

        public void LogCustomEvent(string id, Dictionary<string, object?> param) => Add("custom " + id);

        private void Add(string what)
        {
            // Recorded before throwing, so the failing back end's own call is visible in the list.
            calls.Add(name + " " + what);
            if (throws) throw new InvalidOperationException(what);
        }
    }
}
