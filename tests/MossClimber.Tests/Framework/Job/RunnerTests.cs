/*
 * Checks the static Runner: delayed actions, per-frame update lists, the main-thread queue,
 * coroutines and the pause events. Because Runner is static, every test starts with a new
 * HeadlessHost, which drops what an earlier context left queued. Tests hand work to Runner, step
 * the host and compare lists of frame numbers or names, so order, timing and repeats are checked
 * together. Runner keeps its own scene object, "_Runner", which several tests look up, destroy or
 * carry across a scene load.
 */
using System.Collections;
using Quillon.Job;
using Tessera.Core;
using Tessera.Hosting;

namespace MossClimber.Tests.Framework.Job;

public sealed class RunnerTests : IDisposable
{
    private readonly HeadlessHost _host = new(seed: 2);
    private readonly LogCapture _log = new();

    public void Dispose() => _log.Dispose();

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(-1f, 0)]
    [InlineData(1.5f, 90)]
    public void RunAction_runs_once_after_the_delay_in_scaled_seconds(float seconds, int expectedFrame)
    {
        // A list instead of a flag, so a second run of the action would show up as an extra entry.
        var ranInFrames = new List<int>();

        Runner.RunAction(seconds, () => ranInFrames.Add(Time.FrameCount));
        // Taken before any frame runs, to tell an action run inside the call from one run later.
        // Zero and negative delays must run at once, while 1.5 s at 60 frames per second waits
        // until frame 90.
        var ranInsideCall = ranInFrames.Count == 1;
        _host.RunFrames(200);

        Assert.Equal(new[] { expectedFrame }, ranInFrames);
        Assert.Equal(expectedFrame == 0, ranInsideCall);
    }

    [Fact]
    public void RunAction_waits_while_time_is_frozen()
    {
        var ran = false;
        Time.Scale = 0f;

        Runner.RunAction(0.1f, () => ran = true);
        // A full second of frames adds no scaled time at scale 0, so the 0.1 s delay does not
        // advance. After the scale is restored, ten frames give about 0.167 s, which is enough.
        _host.RunFrames(60);
        Assert.False(ran);
        Time.Scale = 1f;
        _host.RunFrames(10);

        Assert.True(ran);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_action_scheduled_during_a_pass_runs_in_that_pass(bool late)
    {
        var calls = new List<string>();
        Action<Action> schedule = late ? a => Runner.ScheduleLateUpdate(a) : a => Runner.ScheduleUpdate(a);
        Action added = () => calls.Add("added@" + Time.FrameCount);
        // The first action runs every frame, so without this flag it would schedule the second one
        // again in frame 2.
        var once = false;
        Action first = () =>
        {
            calls.Add("first@" + Time.FrameCount);
            if (once) return;
            once = true;
            schedule(added);
        };
        schedule(first);

        _host.RunFrames(2);

        // "added@1" shows that the pass reaches entries appended while it is running, instead of
        // leaving them for the next frame.
        Assert.Equal(new[] { "first@1", "added@1", "first@2", "added@2" }, calls);
        if (late) Runner.UnscheduleLateUpdate(first);
        else Runner.UnscheduleUpdate(first);
    }

    [Fact]
    public void Scheduling_twice_runs_twice_and_unscheduling_removes_one()
    {
        var count = 0;
        // Kept in a variable because unscheduling has to be given the same delegate that was
        // scheduled. The count goes 2 with two entries, 3 with one left, and stays at 3 with none.
        Action tick = () => count++;
        Runner.ScheduleUpdate(tick);
        Runner.ScheduleUpdate(tick);

        _host.Step();
        Assert.Equal(2, count);
        Runner.UnscheduleUpdate(tick);
        _host.Step();
        Assert.Equal(3, count);
        Runner.UnscheduleUpdate(tick);
        _host.Step();

        Assert.Equal(3, count);
    }

    [Fact]
    public void A_failing_update_action_is_logged_and_the_others_still_run()
    {
        var ran = 0;
        // Registered first, so the counter below can rise only if the pass continues after the
        // exception.
        Runner.ScheduleUpdate(() => throw new InvalidOperationException("broken tick"));
        Runner.ScheduleUpdate(() => ran++);

        _host.RunFrames(3);

        Assert.Equal(3, ran);
        // One log line per frame: a failing action stays scheduled and is tried again.
        Assert.Equal(3, _log.Count("broken tick"));
    }

    [Fact]
    public void CallOnMainThread_refuses_an_empty_action()
    {
        var e = Assert.Throws<ArgumentNullException>(() => Runner.CallOnMainThread(null!));

        // The exact text also shows that no parameter name is passed, since .NET would append it
        // to the message.
        Assert.Equal("Function can not be null", e.Message);
        Assert.Equal(0, Runner.PendingMainThreadActions);
    }

    [Fact]
    public void Queued_actions_run_at_the_end_of_the_frame_past_a_failing_one_and_with_those_they_queue()
    {
        var calls = new List<string>();
        Runner.ScheduleLateUpdate(() => calls.Add("late"));
        Runner.CallOnMainThread(() =>
        {
            calls.Add("a");
            Runner.CallOnMainThread(() => calls.Add("queued by a"));
        });
        Runner.CallOnMainThread(() => throw new InvalidOperationException("bad action"));
        Runner.CallOnMainThread(() => calls.Add("b"));

        _host.Step();

        // The queue is drained after the late updates. The action queued by "a" goes behind "b"
        // but still runs in the same step, so the drain lasts until the queue is empty.
        Assert.Equal(new[] { "late", "a", "b", "queued by a" }, calls);
        Assert.True(_log.ContainsError("bad action"));
        Assert.Equal(0, Runner.PendingMainThreadActions);
    }

    [Fact]
    public void An_action_queued_from_a_worker_runs_on_the_main_thread()
    {
        Runner.InitRunner();
        var ranOn = -1;
        var worker = new Thread(() => Runner.CallOnMainThread(() => ranOn = Environment.CurrentManagedThreadId));
        worker.Start();
        // Joining makes sure the action is queued before the step that should run it.
        worker.Join();

        _host.Step();

        Assert.Equal(Environment.CurrentManagedThreadId, ranOn);
    }

    /// <summary>
    /// Never ends by itself, so it records a frame number until it is stopped or its host is gone.
    /// </summary>
    private static IEnumerator CountFrames(List<int> frames)
    {
        while (true)
        {
            frames.Add(Time.FrameCount);
            yield return null;
        }
    }

    [Fact]
    public void StopCoroutine_stops_the_routine_and_ignores_empty_handles()
    {
        var frames = new List<int>();
        var handle = Runner.StartCoroutine(CountFrames(frames));
        _host.RunFrames(2);

        Runner.StopCoroutine(null);
        Runner.StopCoroutine(handle);
        _host.RunFrames(2);

        // Frame 0 comes from StartCoroutine itself, which runs the routine up to its first yield.
        // The two frames after the stop add nothing.
        Assert.Equal(new[] { 0, 1, 2 }, frames);
        Assert.True(handle.IsDone);
    }

    [Fact]
    public void After_the_host_is_destroyed_StopCoroutine_does_nothing_and_StartCoroutine_builds_a_new_host()
    {
        var oldFrames = new List<int>();
        var handle = Runner.StartCoroutine(CountFrames(oldFrames));
        SceneObject.Destroy(SceneObject.Find("_Runner"));
        _host.Step();
        Assert.Null(SceneObject.Find("_Runner"));

        // The handle belongs to a host that no longer exists, and stopping it must not throw.
        Runner.StopCoroutine(handle);
        var frames = new List<int>();
        Runner.StartCoroutine(CountFrames(frames));
        _host.RunFrames(2);

        // The old routine still runs in frame 1, the frame in which its host is removed. The new
        // one starts in that same frame and so records 1, 2 and 3.
        Assert.Equal(new[] { 0, 1 }, oldFrames);
        Assert.Equal(new[] { 1, 2, 3 }, frames);
        Assert.NotNull(SceneObject.Find("_Runner"));
    }

    [Fact]
    public void The_host_is_built_once_survives_scene_loads_and_is_rebuilt_after_an_engine_reset()
    {
        Scenes.Register("RunnerTestScene", 90, () => new SceneObject("Prop"));
        Runner.InitRunner();
        Runner.InitRunner();
        Assert.Single(SceneObject.FindAllOfType<Runner.CoroutineRunner>());

        Scenes.Load("RunnerTestScene");
        _host.Step();
        Assert.NotNull(SceneObject.Find("_Runner"));

        // Left in the queue on purpose, with no step before the next host is built. Had it
        // survived, the fresh step would run it and log its message.
        Runner.CallOnMainThread(() => throw new InvalidOperationException("from the old world"));
        var fresh = new HeadlessHost(seed: 3);
        var ran = false;
        Runner.CallOnMainThread(() => ran = true);
        fresh.Step();

        Assert.True(ran);
        Assert.Single(SceneObject.FindAllOfType<Runner.CoroutineRunner>());
        Assert.False(_log.Contains("from the old world"));
    }

    [Fact]
    public void Pause_and_resume_reach_the_runner_handlers()
    {
        Runner.InitRunner();
        var calls = new List<string>();
        Runner.OnAppPause += () => calls.Add("pause");
        Runner.OnAppResume += () => calls.Add("resume");

        Engine.SetApplicationPaused(true);
        Engine.SetApplicationPaused(false);

        Assert.Equal(new[] { "pause", "resume" }, calls);
    }
}
