/*
 * Checks how group jobs start, order, measure and finish their children. GroupJob runs its
 * children side by side except where DependsOn holds one back, while SequenceGroupJob runs them
 * one after another. LambdaJob children finish inside Run, whereas ManualJob children wait for the
 * test to complete them, which allows looking at states in between. Starting and finishing happen
 * directly inside the calls, but group progress is refreshed only at the end of a frame, so those
 * tests advance the host with Step.
 */
using Quillon.Job;
using Tessera.Core;
using Tessera.Hosting;

namespace MossClimber.Tests.Framework.Job;

public sealed class GroupJobTests : IDisposable
{
    private readonly HeadlessHost _host = new(seed: 4);
    private readonly LogCapture _log = new();

    public void Dispose() => _log.Dispose();

    [Fact]
    public void Two_child_sequence_raises_events_in_order()
    {
        var trace = new Trace();
        var a = new LambdaJob(null);
        var b = new LambdaJob(null);
        var group = new SequenceGroupJob(a, b);
        trace.Watch(group, "G");
        trace.Watch(a, "A");
        trace.Watch(b, "B");

        group.Run();

        // Both children are instant, so the whole trace arises inside Run. A child's own start
        // listeners come before the group's, and B starts only after A has finished. The group
        // passes on the starts of its children but not their progress, and goes from 0 straight to
        // 1 itself, since no frame ends in between.
        Assert.Equal(
            new[]
            {
                "G.Progressed(0)", "G.WillStart(G)",
                "A.Progressed(0)", "A.WillStart(A)", "G.WillStart(A)", "A.Progressed(1)", "A.Finished",
                "B.Progressed(0)", "B.WillStart(B)", "G.WillStart(B)", "B.Progressed(1)", "B.Finished",
                "G.Progressed(1)", "G.Finished",
            },
            trace.Events);
    }

    [Fact]
    public void Group_progress_is_the_weighted_mean_of_its_children_at_the_end_of_the_frame()
    {
        var a = new ManualJob("a");
        var b = new ManualJob("b");
        var c = new ManualJob("c");
        var group = new GroupJob();
        group.Add(a);
        group.Add(b);
        group.Add(c);
        group.Run();
        _host.Step();

        a.Complete();
        b.SetProgress(0.5f);
        c.SetProgress(0.5f);
        // Still 0, because changes in the children are only gathered at the end of the frame.
        Assert.Equal(0f, group.Progress);
        _host.Step();

        // Equal weights: (1 + 0.5 + 0.5) / 3 is two thirds.
        Assert.Equal(2f / 3f, group.Progress, 0.001f);
        Assert.Equal(JobState.Running, group.State);
    }

    [Fact]
    public void Progress_climbs_one_nesting_level_per_end_of_frame_pass()
    {
        var leaf = new ManualJob("leaf");
        var inner = new SequenceGroupJob(leaf);
        var outer = new SequenceGroupJob(inner);
        outer.Run();
        _host.Step();

        leaf.SetProgress(0.5f);
        _host.Step();
        // The inner group picks up the leaf's value in this pass, but the outer one still sees the
        // inner value from before. A change therefore needs one frame for each level of nesting.
        Assert.Equal(0.5f, inner.Progress);
        Assert.Equal(0f, outer.Progress);
        _host.Step();

        Assert.Equal(0.5f, outer.Progress);
    }

    [Fact]
    public void An_empty_sequence_child_adds_its_share_in_the_next_pass()
    {
        var first = new ManualJob("first");
        var last = new ManualJob("last");
        var sequence = new SequenceGroupJob(first, new SequenceGroupJob(), last);
        sequence.Run();
        _host.Step();

        first.Complete();
        // No frame has passed since first completed: the empty sequence finished on the spot and
        // the next child was started inside the same call.
        Assert.Equal(1, last.Runs);
        _host.Step();

        // The empty child counts as fully done, so the mean is (1 + 1 + 0) / 3.
        Assert.Equal(2f / 3f, sequence.Progress, 0.001f);
    }

    /// <summary>
    /// Covers both overloads of DependsOn and both orders of finishing; which dependency ends last
    /// must make no difference.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    [InlineData(true, false)]
    public void Dependent_child_runs_from_inside_the_later_dependency_OnFinished(bool throughHelpers, bool aFinishesFirst)
    {
        var a = new ManualJob("a");
        var b = new ManualJob("b");
        var c = new ManualJob("c");
        var calls = new List<string>();
        var group = new GroupJob();
        var helperA = group.Add(a)!;
        var helperB = group.Add(b)!;
        if (throughHelpers) group.Add(c)!.DependsOn(helperA, helperB);
        else group.Add(c)!.DependsOn(a, b);
        var later = aFinishesFirst ? b : a;
        // Attached before Run and so ahead of the group's own handler, while the second listener
        // is attached after Run and comes behind it. Finding the start of c between the two shows
        // that it is released from inside OnFinished.
        later.OnFinished += _ => calls.Add("later finishing");
        c.OnWillStart += _ => calls.Add("c starts");

        group.Run();
        Assert.Equal((1, 1, 0), (a.Runs, b.Runs, c.Runs));
        (aFinishesFirst ? a : b).Complete();
        // One finished dependency is not enough; c waits for both.
        Assert.Equal(0, c.Runs);
        later.OnFinished += _ => calls.Add("later finished");
        later.Complete();

        Assert.Equal(new[] { "later finishing", "c starts", "later finished" }, calls);
        c.Complete();
        Assert.Equal(JobState.Finish, group.State);
    }

    [Fact]
    public void A_dependency_outside_the_group_is_never_released()
    {
        var outsider = new LambdaJob(null);
        var waiting = new ManualJob("waiting");
        var group = new GroupJob();
        group.Add(new LambdaJob(null));
        group.Add(waiting)!.DependsOn(outsider);

        group.Run();
        // The outsider does finish, but the group does not run it and takes no notice of its end,
        // so the waiting child keeps the group running.
        outsider.Run();
        _host.RunFrames(3);

        Assert.Equal(0, waiting.Runs);
        Assert.Equal(JobState.Running, group.State);
    }

    [Fact]
    public void Adding_a_job_twice_or_an_empty_job_is_ignored()
    {
        var group = new GroupJob();
        var job = new ManualJob("j");

        Assert.NotNull(group.Add(job));
        // A refused job gives null instead of a helper, so a chained DependsOn needs a check when
        // the job may be null or already added.
        Assert.Null(group.Add(job));
        Assert.Null(group.Add(null));
        group.Run();

        Assert.Equal(new[] { job }, group.Children);
        Assert.Equal(1, job.Runs);
        Assert.True(_log.ContainsError("Job is already added, ignore"));
    }

    [Theory]
    [InlineData("group", true)]
    [InlineData("sequence", false)]
    public void An_empty_group_finishes_inside_Run(string kind, bool logsEmpty)
    {
        // The null entries are dropped, which makes this sequence empty. Both kinds then finish
        // with full progress, but only GroupJob logs an error.
        Quillon.Job.Job group = kind == "group" ? new GroupJob() : new SequenceGroupJob(null, null);

        group.Run();

        Assert.Equal(JobState.Finish, group.State);
        Assert.Equal(1f, group.Progress);
        Assert.Equal(logsEmpty, _log.ContainsError("[Job] Group is empty"));
    }

    [Theory]
    [InlineData("group")]
    [InlineData("sequence")]
    public void A_group_of_instant_children_finishes_inside_Run_and_leaves_no_routine(string kind)
    {
        Quillon.Job.Job group;
        if (kind == "group")
        {
            var g = new GroupJob();
            g.Add(new LambdaJob(null));
            g.Add(new LambdaJob(null));
            group = g;
        }
        else
        {
            group = new SequenceGroupJob(new LambdaJob(null), new LambdaJob(null));
        }
        // Set up before counting, so that whatever the runner starts for itself is already part of
        // routinesBefore and does not look like a routine left by the group.
        Runner.InitRunner();
        var routinesBefore = Engine.RoutineCount;

        group.Run();

        Assert.Equal(JobState.Finish, group.State);
        Assert.Equal(routinesBefore, Engine.RoutineCount);
    }

    [Fact]
    public void Sequence_skips_empty_entries_and_reruns_a_child_that_already_finished()
    {
        var runs = new List<string>();
        var done = new LambdaJob(() => runs.Add("done"));
        // Finished before it joins the sequence. The sequence runs it again instead of counting it
        // as done, hence "done" on both sides of "first".
        done.Run();
        var sequence = new SequenceGroupJob(new LambdaJob(() => runs.Add("first")), null, done);

        sequence.Run();

        Assert.Equal(new[] { "done", "first", "done" }, runs);
        Assert.Equal(JobState.Finish, sequence.State);
    }

    [Fact]
    public void Start_listeners_of_the_outermost_group_hear_every_job_once()
    {
        var leafA = new LambdaJob(null);
        var leafB = new ManualJob("b");
        var leafC = new LambdaJob(null);
        var inner = new GroupJob();
        inner.Add(leafB);
        inner.Add(leafC)!.DependsOn(leafB);
        var middle = new SequenceGroupJob(leafA, inner);
        var outer = new SequenceGroupJob(middle);
        var heard = new List<Quillon.Job.Job>();
        // Only the outermost group gets a listener, so each deeper start has to be handed up
        // through every group in between, exactly once.
        outer.OnWillStart += heard.Add;

        outer.Run();
        leafB.Complete();

        // Parents come before their children. The last entry, leafC, starts only when leafB
        // completes after Run has returned, and its start still reaches the outer listener.
        Assert.Equal(new Quillon.Job.Job[] { outer, middle, leafA, inner, leafB, leafC }, heard);
        Assert.Equal(JobState.Finish, outer.State);
        // Cleaned up: the children no longer carry the group's handlers.
        Assert.Null(leafA.OnWillStart);
    }
}
