/*
 * Checks when routines resume, what stops them and how timed calls relate to them. Setup gives a
 * host that steps frames and a component that owns the routines; the bodies note Time.FrameCount
 * or count ticks, and the tests compare those with numbers worked out at 60 frames a second.
 * StartRoutine runs a body up to its first yield at once, at frame 0 if nothing was stepped yet,
 * and later parts run while the host steps. Time.Scale is static and is set by Setup for each
 * test.
 */
using System.Collections;
using Tessera.Core;
using Tessera.Hosting;

namespace Tessera.Tests.Core;

public class RoutineTests
{
    /// <summary>
    /// Has no hooks of its own; it exists to start and own routines.
    /// </summary>
    private sealed class Host : Component
    {
    }

    private static (HeadlessHost Host, Host Component) Setup(float scale = 1f)
    {
        var host = new HeadlessHost();
        Time.Scale = scale;
        // The name "host" is also what the test of a throwing routine looks for in the log.
        var c = new SceneObject("host").AddComponent(new Host());
        return (host, c);
    }

    /// <summary>
    /// The yielded object decides the wait, and null means the next frame. The routine ends after
    /// its mark, so a list holds at most one entry for each start.
    /// </summary>
    private static IEnumerator WaitThenMark(object? wait, List<int> frames)
    {
        yield return wait;
        frames.Add(Time.FrameCount);
    }

    [Fact]
    public void TwoRoutinesWaitingTheSameLengthFromDifferentFramesEachWaitTheirOwnTime()
    {
        var (host, c) = Setup();
        // The same length asked twice gives the same shared wait: it must not carry a deadline.
        Assert.Same(Wait.Seconds(0.5f), Wait.Seconds(0.5f));
        Assert.NotSame(Wait.Seconds(0.5f), Wait.RealSeconds(0.5f));
        var first = new List<int>();
        var second = new List<int>();
        // Started at frame 0, this one is due on frame 30; the second, started at frame 10, is due
        // on frame 40. A deadline stored in the shared wait object would break the difference of
        // 10.
        c.StartRoutine(WaitThenMark(Wait.Seconds(0.5f), first));
        host.RunFrames(10);
        c.StartRoutine(WaitThenMark(Wait.Seconds(0.5f), second));
        host.RunFrames(60);

        Assert.Single(first);
        Assert.Single(second);
        Assert.Equal(10, second[0] - first[0]);
    }

    /// <summary>
    /// Scaled waits stretch with the time scale: at 0.5 a frame adds 1/120 s, so 0.5 s takes 60
    /// frames, and at 0 it never passes. The other kinds give the same frame whatever the scale.
    /// </summary>
    public static TheoryData<string, float, int?> WaitCases => new()
    {
        // wait kind, time scale, frame on which the routine resumes (null: never within 120 frames)
        { "next", 1f, 1 },
        { "next", 0f, 1 },
        { "seconds", 1f, 30 },
        { "seconds", 0.5f, 60 },
        { "seconds", 0f, null },
        { "real", 1f, 30 },
        { "real", 0f, 30 },
        { "end", 1f, 1 },
        { "end", 0f, 1 },
        // The other routine counts ten frames; the waiter resumes in the frame it ends.
        { "routine", 1f, 10 },
        { "routine", 0f, 10 },
        { "condition", 1f, 10 },
        { "condition", 0f, 10 },
    };

    /// <summary>
    /// The first yield is reached at start, so a count of 10 begun at frame 0 ends on frame 10.
    /// </summary>
    private static IEnumerator CountFrames(int frames)
    {
        for (var i = 0; i < frames; i++) yield return null;
    }

    [Theory]
    [MemberData(nameof(WaitCases))]
    public void WaitKindsResumeOnTheRightFrame(string kind, float scale, int? expectedFrame)
    {
        var (host, c) = Setup(scale);
        var frames = new List<int>();
        // The "routine" case starts its counter here, before the waiter exists, so the counter is
        // already at its first yield when the waiter begins.
        object? wait = kind switch
        {
            "next" => null,
            "seconds" => Wait.Seconds(0.5f),
            "real" => Wait.RealSeconds(0.5f),
            "end" => Wait.EndOfFrame,
            "routine" => c.StartRoutine(CountFrames(10)),
            "condition" => Wait.Until(() => Time.FrameCount >= 10),
            _ => throw new ArgumentException(kind),
        };
        c.StartRoutine(WaitThenMark(wait, frames));
        // Started before any frame ran: frame numbers count from 1 once stepping begins.
        host.RunFrames(120);
        if (expectedFrame is null)
        {
            Assert.Empty(frames);
        }
        else
        {
            Assert.Equal(new[] { expectedFrame.Value }, frames);
        }
    }

    [Fact]
    public void ConditionIsTestedOncePerFrameAndWorksWhileTimeIsStopped()
    {
        var (host, c) = Setup(0f);
        var frames = new List<int>();
        var tests = 0;
        // The counter in the condition records the tests. The first one falls in frame 1, the
        // fifth is true in frame 5, and the remaining five frames must not test it again.
        c.StartRoutine(WaitThenMark(Wait.Until(() => ++tests >= 5), frames));
        host.RunFrames(10);
        Assert.Equal(new[] { 5 }, frames);
        Assert.Equal(5, tests);
    }

    [Fact]
    public void WaitingForAnotherRoutineResumesInTheFrameItEnds()
    {
        var (host, c) = Setup();
        var log = new List<string>();
        // Started at frame 0, it passes its two yields in frames 1 and 2 and so ends in frame 2.
        IEnumerator Child()
        {
            log.Add("child start " + Time.FrameCount);
            yield return null;
            yield return null;
            log.Add("child end " + Time.FrameCount);
        }

        IEnumerator ParentNested()
        {
            yield return Child();
            log.Add("parent after nested " + Time.FrameCount);
        }

        IEnumerator ParentByHandle(RoutineHandle h)
        {
            yield return h;
            log.Add("parent after handle " + Time.FrameCount);
        }

        // Covers both ways to wait: yielding the enumerator itself, which runs it as a nested
        // routine, and yielding the handle of a routine started separately. The order of starts
        // fixes the order of the log lines within frame 2.
        c.StartRoutine(ParentNested());
        var child2 = c.StartRoutine(Child());
        c.StartRoutine(ParentByHandle(child2));
        host.RunFrames(4);
        Assert.Equal(new[]
        {
            "child start 0", "child start 0",
            "child end 2", "parent after nested 2", "child end 2", "parent after handle 2",
        }, log);
    }

    [Fact]
    public void StopRulesFollowTheHostObjectNotTheComponent()
    {
        var (host, c) = Setup();
        var ticks = 0;
        IEnumerator Tick()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }

        c.StartRoutine(Tick());
        c.Enabled = false;
        // One tick at start and one in each of three frames make 4.
        host.RunFrames(3);
        Assert.Equal(4, ticks); // disabling the component does not stop it

        c.SceneObject.SetActive(false);
        host.RunFrames(3);
        Assert.Equal(4, ticks); // deactivating the object does
        c.SceneObject.SetActive(true);
        host.RunFrames(3);
        Assert.Equal(4, ticks); // and it stays stopped

        // A new start is needed after the deactivation. It adds one tick at once and two in the
        // frames below: 4 + 1 + 2 = 7.
        var h = c.StartRoutine(Tick());
        host.RunFrames(2);
        Assert.Equal(7, ticks);
        c.StopRoutine(h);
        host.RunFrames(2);
        Assert.Equal(7, ticks);
        Assert.True(h.IsDone);

        c.StartRoutine(Tick());
        SceneObject.Destroy(c.SceneObject);
        host.RunFrames(3);
        Assert.Equal(9, ticks); // one tick at start, one in the frame the destroy was asked
    }

    [Fact]
    public void StoppingAParentStopsItsNestedChild()
    {
        var (host, c) = Setup();
        var childTicks = 0;
        IEnumerator Child()
        {
            while (true)
            {
                childTicks++;
                yield return null;
            }
        }

        IEnumerator Parent()
        {
            yield return Child();
        }

        var h = c.StartRoutine(Parent());
        host.RunFrames(2);
        c.StopRoutine(h);
        // Taken after the stop, so any later tick would come from a child that outlived its
        // parent.
        var before = childTicks;
        host.RunFrames(3);
        Assert.Equal(before, childTicks);
    }

    [Fact]
    public void ThrowingRoutineEndsAndIsLogged()
    {
        var (host, c) = Setup();
        var sink = new Tessera.Platform.MemoryLogSink();
        Tessera.Platform.Log.AddSink(sink);
        try
        {
            IEnumerator Bad()
            {
                // Puts the throw in a later frame, so it happens while the host steps and not
                // inside StartRoutine.
                yield return null;
                throw new InvalidOperationException("routine broke");
            }

            var h = c.StartRoutine(Bad());
            host.RunFrames(3);
            Assert.True(h.IsDone);
            Assert.Contains(sink.Lines, l => l.Message.Contains("routine broke") && l.Message.Contains("'host'"));
        }
        finally
        {
            Tessera.Platform.Log.RemoveSink(sink);
        }
    }

    [Fact]
    public void RoutineOnInactiveObjectDoesNotStart()
    {
        var (_, c) = Setup();
        c.SceneObject.SetActive(false);
        var ran = false;
        IEnumerator R()
        {
            ran = true;
            yield break;
        }

        // A handle comes back even though the body never runs; it is already done, so code that
        // checks IsDone does not wait for it.
        var h = c.StartRoutine(R());
        Assert.False(ran);
        Assert.True(h.IsDone);
    }

    /// <summary>
    /// At half speed 0.3 s takes about 36 frames, and the longest wait that can end, 0.5 s, takes
    /// 30 at full speed, so 90 frames are enough for both.
    /// </summary>
    public static TheoryData<float, float, string> TimedCallCases => new()
    {
        // seconds, time scale, what happens to the host before the call is due
        { 0.5f, 1f, "nothing" },
        { 0.3f, 0.5f, "nothing" },
        { 0f, 1f, "nothing" },
        { 0.5f, 0f, "nothing" },
        { 0.5f, 1f, "deactivated" },
        { 0.5f, 1f, "stopped" },
    };

    /// <summary>A timed call is a routine that waits once: same frame, same stopping, nothing made.</summary>
    [Theory]
    [MemberData(nameof(TimedCallCases))]
    public void A_timed_call_is_made_on_the_frame_a_routine_waiting_as_long_resumes(float seconds, float scale, string before)
    {
        var (host, c) = Setup(scale);
        var routineFrames = new List<int>();
        var callFrames = new List<int>();
        Action call = () => callFrames.Add(Time.FrameCount);
        // Moves the start away from frame 0: a 0.5 s wait begun here is due on frame 33.
        host.RunFrames(3);
        c.StartRoutine(WaitThenMark(Wait.Seconds(seconds), routineFrames));
        c.After(seconds, call);
        if (before == "deactivated") c.SceneObject.SetActive(false);
        if (before == "stopped") c.StopAllRoutines();
        host.RunFrames(90);

        // Comparing the lists also covers the cases where neither may fire, as both are then
        // empty; the count below keeps two empty lists from passing where a call is due.
        Assert.Equal(routineFrames, callFrames);
        Assert.Equal(before == "nothing" && scale > 0f ? 1 : 0, callFrames.Count);
        // With time stopped and nothing cancelled, the call is still waiting, so one pending call
        // is expected and subtracted. In the other cases it was made or dropped, and none may
        // remain.
        Assert.Equal(0, Engine.Routines.PendingCalls - (scale == 0f && before == "nothing" ? 1 : 0));
    }

    [Fact]
    public void Timed_calls_chained_from_a_call_wait_their_own_time_and_allocate_nothing()
    {
        var (host, c) = Setup();
        // Room for eight entries is kept through Clear, so adding two in a round does not grow the
        // list.
        var frames = new List<int>(8);
        // Declared before it is assigned because the first call captures the variable; it is read
        // when that call runs, by which time it is set.
        Action? second = null;
        Action first = () =>
        {
            frames.Add(Time.FrameCount);
            c.After(0.25f, second!);
        };
        second = () => frames.Add(Time.FrameCount);
        // Once, to size the table; the second round is measured.
        c.After(0.25f, first);
        host.RunFrames(40);
        FrameAllocation reading;
        var attempt = 0;
        // Takes at most five readings. The 40 frames after each let both calls finish, 15 + 15
        // frames, so a new round starts with none waiting and the list ends with two entries.
        do
        {
            frames.Clear();
            reading = FrameAllocation.Measure(() => c.After(0.25f, first));
            host.RunFrames(40);
        }
        // Until one is clean: a call that makes something makes it every time, while the first
        // reading may hold the compiling of the measured delegate.
        while (!reading.IsClean && ++attempt < 5);

        Assert.True(reading.IsClean, $"a timed call allocated {reading}");
        Assert.Equal(2, frames.Count);
        Assert.Equal(15, frames[1] - frames[0]);
    }
}
