/*
 * Checks that the engine's static API keeps its state in a current EngineContext that can be
 * reset, or swapped for a while with Enter. A table pairs an action that leaves something behind
 * with a probe that finds it again, and the same rows run against a reset and against a scope.
 * Further tests draw the line between a context reset, which forgets host settings, and a new run,
 * which keeps them and clears the clock and the world. The last ones cover folders and background
 * work that outlives its context. PlatformScope supplies the folders the tests compare with.
 */
using System.Numerics;
using Tessera.Core;
using Tessera.Diagnostics;
using Tessera.Graphics;
using Tessera.Hosting;
using Tessera.Input;
using Tessera.Physics;
using Tessera.Platform;
using Tessera.Tweening;
using Tessera.Tests.Platform;

namespace Tessera.Tests.Core;

[Collection(PlatformCollection.NAME)]
public sealed class EngineContextTests : IDisposable
{
    /// <summary>
    /// Made anew for each test case, before the test body runs, and disposed after it, so the
    /// folders compared below belong to that case.
    /// </summary>
    private readonly PlatformScope _scope = new();

    public void Dispose() => _scope.Dispose();

    /// <summary>Something a test or a run leaves behind, and how to tell it is still there.</summary>
    public static TheoryData<string, Action, Func<bool>> LeftOvers => new()
    {
        { "a setting", () => Settings.SetInt("Level", 7), () => Settings.HasKey("Level") },
        { "an asset loader", () => Assets.Register("Tiles", () => "tiles"), () => Assets.IsRegistered("Tiles") },
        { "a layer name", () => Layers.SetName(8, "Platforms"), () => Layers.NameToLayer("Platforms") == 8 },
        { "a summary value", () => RunSummary.Set("coins", () => "3"), () => RunSummary.Format("Game", 1, 0f).Contains("coins=3", StringComparison.Ordinal) },
        { "the app version", () => AppInfo.Version = "9.9.9", () => AppInfo.Version == "9.9.9" },
        { "a quit request", AppInfo.Quit, () => AppInfo.QuitRequested },
        { "a reachability probe", () => AppInfo.ReachabilityProbe = static () => NetworkReachability.ReachableViaCarrier, () => AppInfo.InternetReachability != NetworkReachability.NotReachable },
        { "an input backend", () => Tessera.Input.Input.Backend = new ScriptedInputBackend(), () => Tessera.Input.Input.Backend is not null },
        { "a render backend", () => RenderBackends.Current = new RecordingRenderBackend(), () => RenderBackends.Current is not null },
        { "a screen viewport", () => Camera.ScreenViewport = new RectF(10, 10, 100, 100), () => Camera.ScreenViewport is not null },
        { "a full-screen switch", () => Display.SetFullScreen(true), () => Display.IsFullScreen },
        { "a scaled clock", () => Time.Scale = 0.5f, () => Time.Scale != 1f },
        { "an object", () => new SceneObject("Left over"), () => SceneObject.Find("Left over") is not null },
        { "a held key", HoldSpace, () => Tessera.Input.Input.GetKey(Key.Space) },
        { "an input capture", () => InputCapture.Begin(), () => InputCapture.Active is not null },
        { "a pause listener", () => Engine.ApplicationPauseChanged += Heard, () => Hears(() => Engine.SetApplicationPaused(!Engine.IsApplicationPaused)) },
        { "a quit listener", () => AppInfo.Quitting += HeardQuit, () => Hears(AppInfo.Quit) },
        { "queued main-thread work", () => MainThread.Post(static () => { }), () => MainThread.PendingCount > 0 },
        { "the development view's shapes", DrawALine, () => DebugDraw.Enabled && DebugDraw.Count > 0 },
        { "a camera", () => new SceneObject("Eye").AddComponent<Camera>(), () => Camera.Main is not null },
        { "a collider", () => new SceneObject("Wall").AddComponent<BoxCollider>(), () => Tessera.Physics.Physics.OverlapPoint(Vector2.Zero) is not null },
        { "a playing tween", () => Tweens.DelayedCall(60f, static () => { }), () => TweenSystem.Count > 0 },
        { "a sorting layer table", () => SortingLayers.Set("Back", "Front"), () => SortingLayers.NameToValue("Front") == 1 },
        { "counted work", () => new SceneObject("Counted"), () => EngineCounters.ObjectsMade > 0 },
        { "a context-local value", () => Local.Value.Add(1), () => Local.Value.Count > 0 },
    };

    /// <summary>
    /// The static field is shared, but its Value belongs to the current context and is made by the
    /// factory there. A number added in one context therefore leaves the list of a fresh one empty.
    /// </summary>
    private static readonly ContextLocal<List<int>> Local = new(static () => new List<int>());

    /// <summary>
    /// Lies outside the context on purpose: a reset does not touch this flag, so what the listener
    /// rows test is whether the subscription is gone.
    /// </summary>
    private static bool _heard;

    private static void Heard(bool paused) => _heard = true;

    private static void HeardQuit() => _heard = true;

    /// <summary>
    /// A subscription cannot be read from outside, so it is probed by raising the event. The flag
    /// is cleared first so that an earlier raise does not count. The pause row passes the opposite
    /// of the current state, which makes the call a real change.
    /// </summary>
    private static bool Hears(Action raise)
    {
        _heard = false;
        raise();
        return _heard;
    }

    private static void HoldSpace()
    {
        var keys = new ScriptedInputBackend();
        keys.Press(Key.Space);
        Tessera.Input.Input.Backend = keys;
        // The step lets the engine take in the pressed key before the probe asks GetKey. With
        // resetEngine: false the host joins the current context without starting a new run in it.
        new HeadlessHost(resetEngine: false).Step();
    }

    private static void DrawALine()
    {
        // The probe for this row wants both the switch on and a stored shape, so the switch is set
        // before the line is drawn.
        DebugDraw.Enabled = true;
        DebugDraw.Line(Vector2.Zero, Vector2.One, Color.White);
    }

    [Theory]
    [MemberData(nameof(LeftOvers))]
    public void A_context_reset_forgets_what_the_last_user_left_behind(string what, Action leave, Func<bool> isThere)
    {
        leave();
        // Without this check a row whose action did nothing, or whose probe was wrong, would pass
        // the test for free.
        Assert.True(isThere(), what + " was not left in the first place");

        EngineContext.Reset();

        Assert.False(isThere(), what + " survived the reset");
    }

    [Theory]
    [MemberData(nameof(LeftOvers))]
    public void A_scope_runs_in_a_fresh_context_and_gives_the_callers_back(string what, Action leave, Func<bool> isThere)
    {
        leave();

        using (EngineContext.Enter())
        {
            Assert.False(isThere(), what + " reached into the scope");
            // The same thing is left inside the scope too, so ending the scope has to bring back
            // the caller's context while the inner one is in use, not merely untouched.
            leave();
        }

        Assert.True(isThere(), what + " was lost by the scope");
    }

    [Fact]
    public void A_reset_inside_a_scope_is_thrown_away_with_it()
    {
        // The values differ, 4 outside and 9 inside, so the final check can tell which context
        // answers.
        Settings.SetInt("Level", 4);
        var outer = EngineContext.Current;

        using (EngineContext.Enter())
        {
            // The reset replaces the context that Enter made. Leaving the scope must still return
            // to the one that was current on entry, which Assert.Same checks by identity.
            EngineContext.Reset();
            Settings.SetInt("Level", 9);
        }

        Assert.Same(outer, EngineContext.Current);
        Assert.Equal(4, Settings.GetInt("Level"));
    }

    [Fact]
    public void Background_work_that_ends_after_a_reset_is_counted_where_it_began()
    {
        // The returned handle remembers the context whose counter it raised. If ending the old
        // work lowered the current counter instead, the count below would be 0 and a wait would
        // return while the fresh work was still running.
        var old = MainThread.BeginBackgroundWork();
        EngineContext.Reset();
        var fresh = MainThread.BeginBackgroundWork();

        old.EndBackgroundWork();

        Assert.Equal(1, MainThread.BackgroundWorkCount);
        // A zero timeout makes this a plain question: false while work is open, true once the
        // count is back to zero.
        Assert.False(MainThread.WaitForBackgroundWork(TimeSpan.Zero));
        fresh.EndBackgroundWork();
        Assert.True(MainThread.WaitForBackgroundWork(TimeSpan.Zero));
    }

    /// <summary>
    /// These rows also appear in LeftOvers, where a context reset must forget them. Here they are
    /// set up before a run and must still be there once it starts, since a host prepares them
    /// first.
    /// </summary>
    public static TheoryData<string, Action, Func<bool>> HostSetUp => new()
    {
        { "a setting", () => Settings.SetInt("Level", 7), () => Settings.GetInt("Level") == 7 },
        { "an asset loader", () => Assets.Register("Tiles", () => "tiles"), () => Assets.IsRegistered("Tiles") },
        { "a layer name", () => Layers.SetName(8, "Platforms"), () => Layers.NameToLayer("Platforms") == 8 },
        { "the app version", () => AppInfo.Version = "9.9.9", () => AppInfo.Version == "9.9.9" },
        { "an input backend", () => Tessera.Input.Input.Backend = new ScriptedInputBackend(), () => Tessera.Input.Input.Backend is not null },
    };

    [Theory]
    [MemberData(nameof(HostSetUp))]
    public void A_new_run_keeps_what_the_host_and_the_game_set_up(string what, Action setUp, Func<bool> isThere)
    {
        setUp();

        // Building the host is enough to start a run, so no step is needed before the check.
        _ = new HeadlessHost(seed: 3);

        Assert.True(isThere(), what + " was lost when the host started a run");
    }

    [Fact]
    public void A_new_run_starts_time_and_the_world_from_nothing()
    {
        var host = new HeadlessHost();
        var left = new SceneObject("Left over");
        // Five frames move the clock off zero first, so the zeros below can only come from the
        // reset.
        host.RunFrames(5);

        // This clears the run inside the current context: the clock restarts and the object is
        // destroyed, while the data folder stays. EngineContext.Reset would drop host settings as
        // well.
        Engine.Reset();

        Assert.Equal(0, Time.FrameCount);
        Assert.Equal(0f, Time.TimeSinceStart);
        Assert.True(left.IsDestroyed);
        Assert.Equal(_scope.DataFolder, AppInfo.PersistentDataPath);
    }

    [Fact]
    public void The_folders_go_with_the_context_and_a_reset_keeps_them_unless_told_otherwise()
    {
        Assert.Equal(_scope.DataFolder, AppInfo.PersistentDataPath);
        Assert.Equal(_scope.CacheFolder, AppInfo.TemporaryCachePath);

        EngineContext.Reset();
        Assert.Equal(_scope.DataFolder, AppInfo.PersistentDataPath);

        var elsewhere = Path.Combine(_scope.Root, "elsewhere");
        // The with expression copies the current paths and changes one, so the cache folder is
        // carried over. The settings file is looked up under the new data folder.
        EngineContext.Reset(EngineContext.Current.Paths with { PersistentDataPath = elsewhere });
        Assert.Equal(elsewhere, AppInfo.PersistentDataPath);
        Assert.Equal(Path.Combine(elsewhere, Settings.FILE_NAME), Settings.FilePath);
        Assert.Equal(_scope.CacheFolder, AppInfo.TemporaryCachePath);
    }

    [Fact]
    public void A_load_that_finishes_after_a_context_reset_does_not_land_in_the_new_catalogue()
    {
        // The load stays open until the test completes this task, so the reset is sure to fall
        // between request and answer.
        var gate = new TaskCompletionSource<string>();
        Assets.RegisterAsync("Tiles", () => gate.Task);
        var early = Assets.LoadAsync<string>("Tiles");
        MainThread.Drain();
        // Kept before the reset, because afterwards Current is another context and the old queue
        // could not be reached.
        var asked = EngineContext.Current;

        EngineContext.Reset();
        // Counts runs of the new loader, so the final text shows both which loader answered and
        // that this was its first run.
        var fresh = 0;
        Assets.Register("Tiles", () => "new tiles " + ++fresh);
        // The old load's continuation may run on another thread, hence the wait of up to five
        // seconds that follows.
        gate.SetResult("old tiles");
        // The old load's answer goes back to the context that asked for it.
        Assert.True(SpinWait.SpinUntil(() => asked.MainQueue.PendingCount > 0 || early.IsDone, TimeSpan.FromSeconds(5)));
        // Drains the new context's queue. Had the old answer been posted here, it would now land
        // and the later load could return the old tiles.
        MainThread.Drain();

        var late = Assets.LoadAsync<string>("Tiles");
        MainThread.Drain();
        Assert.Equal("new tiles 1", late.Result);
    }
}
