/*
 * Checks how jobs run, report progress, log and finish when they work inside Run, in a coroutine
 * or on a worker thread. xUnit builds a new instance per test, so each one gets its own
 * HeadlessHost and log capture. Tests attach handlers before Run, because a LambdaJob raises its
 * events inside that call. Coroutine jobs then need host frames to advance, while thread jobs run
 * in real time and need a host step to finish on the main thread. Dispose restores the static
 * development flag and detaches the capture, so neither leaks into the next test.
 */
using System.Collections;
using Quillon.Job;
using Tessera.Core;
using Tessera.Hosting;
using Tessera.Platform;

namespace MossClimber.Tests.Framework.Job;

public sealed class JobTests : IDisposable
{
    private readonly HeadlessHost _host = new(seed: 1);
    private readonly LogCapture _log = new();
    /// <summary>
    /// Read while the instance is built, before a test body can overwrite the static flag, so
    /// Dispose puts back the earlier value.
    /// </summary>
    private readonly bool _wasDevelopmentBuild = AppInfo.IsDevelopmentBuild;

    public void Dispose()
    {
        AppInfo.IsDevelopmentBuild = _wasDevelopmentBuild;
        _log.Dispose();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void LambdaJob_finishes_inside_Run_with_events_in_order(bool withAction)
    {
        var trace = new Trace();
        var job = new LambdaJob(withAction ? () => trace.Events.Add("action") : null);
        trace.Watch(job, "J");

        job.Run();

        Assert.Equal(JobState.Finish, job.State);
        var expected = new List<string> { "J.Progressed(0)", "J.WillStart(J)", "J.Progressed(1)", "J.Finished" };
        // Index 2 lies between WillStart and Progressed(1), so the action must run after the start
        // is announced and before progress reaches 1.
        if (withAction) expected.Insert(2, "action");
        Assert.Equal(expected, trace.Events);
    }

    public static TheoryData<string, float, float> ProgressCases()
    {
        var data = new TheoryData<string, float, float>();
        // Two kinds times four values give eight cases. NaN needs its own, since it fails both
        // range comparisons and a plain clamp would let it through; here it must become 0.
        foreach (var kind in new[] { "plain", "thread" })
        {
            data.Add(kind, -0.5f, 0f);
            data.Add(kind, 2f, 1f);
            data.Add(kind, 0.25f, 0.25f);
            data.Add(kind, float.NaN, 0f);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(ProgressCases))]
    public void Progress_is_clamped_when_stored_and_when_reported(string kind, float assigned, float expected)
    {
        // Holds SetProgress of whichever job is built, so the plain and the thread job go through
        // the same assertions below.
        Action<float> set;
        Quillon.Job.Job job;
        if (kind == "plain")
        {
            var manual = new ManualJob("J");
            set = manual.SetProgress;
            job = manual;
        }
        else
        {
            var threaded = new ManualThreadJob();
            set = threaded.SetProgress;
            job = threaded;
        }
        var reported = new List<float>();
        job.OnProgressed += (_, p) => reported.Add(p);

        set(assigned);
        set(assigned);

        Assert.Equal(expected, job.Progress);
        // Raised on every assignment, also when the value does not change.
        Assert.Equal(new[] { expected, expected }, reported);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Start_line_only_in_development_builds_finish_line_always(bool development)
    {
        // Must be set before Run, because the start line is logged during that call.
        AppInfo.IsDevelopmentBuild = development;

        new LambdaJob(null).Run();

        // Comparing with the flag checks both directions: the line must be there when it is true
        // and missing when it is false.
        Assert.Equal(development, _log.Contains("[Job] <color=#2e8299>Start: LambdaJob ---- "));
        // No frame has run on the new host, so the time taken and the time now are both 0.
        Assert.True(_log.Contains("[Job] <color=#2e9947>Finish: LambdaJob  -----> 0 s ----->  0</color>"));
    }

    [Fact]
    public void Finish_line_reports_seconds_taken_and_time_now()
    {
        var job = new FuncCoroutineJob(Wait.Seconds(0.5f));
        _host.RunFrames(6); // start at 0.1 s
        job.Run();
        _host.RunUntil(() => job.State == JobState.Finish, 100);

        var line = Assert.Single(_log.Sink.Messages, m => m.Contains("Finish: FuncCoroutineJob", StringComparison.Ordinal));
        // The arrow cuts the line into three parts: job name, seconds taken, time now. The closing
        // colour tag goes first, or the last part would not parse as a number.
        var parts = line.Replace("</color>", "").Split("----->");
        Assert.Equal(3, parts.Length);
        Assert.Equal(0.5f, float.Parse(parts[1].Replace(" s", "").Trim(), System.Globalization.CultureInfo.InvariantCulture), 0.02f);
        // Six frames of 1/60 s put the start at 0.1 s, and the 0.5 s wait ends at 0.6 s. The
        // tolerance of 0.02 is just over one frame.
        Assert.Equal(0.6f, float.Parse(parts[2].Trim(), System.Globalization.CultureInfo.InvariantCulture), 0.02f);
    }

    [Fact]
    public void A_second_Run_runs_the_job_again()
    {
        var runs = 0;
        var job = new LambdaJob(() => runs++);

        job.Run();
        job.Run();

        // The second Run starts from the Finish state, so a job must not treat that state as a
        // reason to skip its work.
        Assert.Equal(2, runs);
        Assert.Equal(JobState.Finish, job.State);
    }

    /// <summary>
    /// Runs to its first yield when started, resumes in frames 1 and 2, and reaches its end in
    /// frame 3.
    /// </summary>
    private static IEnumerator ThreeFrames()
    {
        yield return null;
        yield return null;
        yield return null;
    }

    [Fact]
    public void Routine_job_finishes_in_the_frame_its_routine_ends()
    {
        var job = new FuncCoroutineJob(ThreeFrames());
        var finishedInFrame = -1;
        job.OnFinished += _ => finishedInFrame = Time.FrameCount;

        job.Run();
        Assert.Equal(JobState.Running, job.State);
        // Two frames more than needed, so a job that finished late would record 4 or 5 instead of
        // 3, and one that never finished would leave -1.
        _host.RunFrames(5);

        Assert.Equal(3, finishedInFrame);
    }

    [Fact]
    public void Wait_job_of_half_a_second_finishes_after_half_a_second()
    {
        var job = new FuncCoroutineJob(Wait.Seconds(0.5f));
        var finishedAt = -1f;
        job.OnFinished += _ => finishedAt = Time.TimeSinceStart;

        job.Run();
        // 29 frames are about 0.483 s, just short of the wait; the two further frames bring it to
        // about 0.517 s.
        _host.RunFrames(29);
        Assert.Equal(JobState.Running, job.State);
        _host.RunFrames(2);

        Assert.Equal(JobState.Finish, job.State);
        // The wait can only be noticed on a frame, so the finish may come up to one frame late;
        // 1e-4 covers rounding in the summed time.
        Assert.InRange(finishedAt, 0.5f, 0.5f + _host.FrameTime + 1e-4f);
    }

    [Fact]
    public void Thread_job_stays_running_until_the_next_drain_and_finishes_on_the_main_thread()
    {
        using var bodyDone = new ManualResetEventSlim();
        var bodyThread = -1;
        var job = new LambdaThreadJob(() =>
        {
            bodyThread = Environment.CurrentManagedThreadId;
            bodyDone.Set();
        });
        var finishedOn = -1;
        job.OnFinished += _ => finishedOn = Environment.CurrentManagedThreadId;
        var mainThread = Environment.CurrentManagedThreadId;

        job.Run();
        Assert.True(bodyDone.Wait(TimeSpan.FromSeconds(10)));
        // The body sets bodyDone before it returns, so the finishing action may not be queued yet
        // when the wait above ends. Stepping without this spin could drain an empty queue.
        Assert.True(SpinWait.SpinUntil(() => Runner.PendingMainThreadActions > 0, TimeSpan.FromSeconds(10)));

        Assert.NotEqual(mainThread, bodyThread);
        // The body has ended, yet the state may change only when the main thread drains the queue
        // in Step.
        Assert.Equal(JobState.Running, job.State);
        _host.Step();

        Assert.Equal(JobState.Finish, job.State);
        Assert.Equal(1f, job.Progress);
        Assert.Equal(mainThread, finishedOn);
    }

    [Fact]
    public void A_thread_job_that_ends_after_a_reset_is_not_finished_by_the_fresh_context()
    {
        using var release = new ManualResetEventSlim();
        using var bodyDone = new ManualResetEventSlim();
        // The body blocks until release is set, which guarantees that the job outlives the context
        // it was started in. The timeout keeps the worker from hanging if the test fails earlier.
        var job = new LambdaThreadJob(() =>
        {
            release.Wait(TimeSpan.FromSeconds(10));
            bodyDone.Set();
        });
        job.Run();
        Tessera.Core.EngineContext.Reset();
        var fresh = new HeadlessHost(seed: 2);

        release.Set();
        Assert.True(bodyDone.Wait(TimeSpan.FromSeconds(10)));
        // Nothing signals that an action was not queued, so the worker simply gets time to leave
        // its body and try.
        Thread.Sleep(50);
        // A late download or bundle job of one run must not finish (and act) inside the next one.
        Assert.Equal(0, Runner.PendingMainThreadActions);
        fresh.RunFrames(3);
        Assert.Equal(JobState.Running, job.State);
    }

    [Fact]
    public void Thread_job_whose_body_throws_is_logged_and_still_finishes_its_sequence()
    {
        var after = new LambdaJob(null);
        // The failing job comes first, so the second can finish only if the sequence moves on past
        // the exception.
        var sequence = new SequenceGroupJob(new LambdaThreadJob(() => throw new InvalidOperationException("disk on fire")), after);

        sequence.Run();
        // Real time, not frames: the worker thread may take a while to be scheduled.
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        // Each pass steps the host, since the worker's result is taken up on the main thread, and
        // then sleeps to give the worker a chance to run.
        while (sequence.State != JobState.Finish && DateTime.UtcNow < deadline)
        {
            _host.Step();
            Thread.Sleep(1);
        }
        Assert.Equal(JobState.Finish, sequence.State);

        Assert.True(_log.ContainsError("LambdaThreadJob"));
        Assert.True(_log.ContainsError("disk on fire"));
        Assert.Equal(JobState.Finish, after.State);
    }
}
