/*
 * Pins the order in which an engine frame calls component hooks, engine systems and routines, and
 * how activation, destruction, exceptions and stopped time change it. A test makes a HeadlessHost
 * first, usually attaches a Recorder that appends hook names to a list, steps frames and compares
 * that list. Engine, Time and Log are static, so a test that changes Engine.Headless, Time.Scale
 * or the log sinks puts them back itself. Clearing the list between steps keeps set-up hooks out
 * of the next comparison.
 */
using System.Collections;
using Tessera.Core;
using Tessera.Hosting;

namespace Tessera.Tests.Core;

public class FrameOrderTests
{
    /// <summary>
    /// Runs to its first yield inside StartRoutine, so "Routine.Frame" is logged before any step.
    /// The first step then logs Resume after the updates and EndOfFrame after Animate. The second
    /// wraps round the loop and logs Frame again, then waits on null, so no end-of-frame mark
    /// appears in that step.
    /// </summary>
    private static IEnumerator Marks(List<string> log)
    {
        while (true)
        {
            log.Add("Routine.Frame");
            yield return null;
            log.Add("Routine.Resume");
            yield return Wait.EndOfFrame;
            log.Add("Routine.EndOfFrame");
            yield return null;
        }
    }

    [Fact]
    public void OneFrameRunsEveryPhaseInOrder()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        // The marker writes nothing while its Target is null, so the list has to be handed over
        // before the step.
        Engine.RegisterSystem(new PhaseMarker());
        PhaseMarker.Target = log;
        var obj = new SceneObject("a");
        var rec = obj.AddComponent(new Recorder(log, "a"));
        Assert.Equal(new[] { "a.Create", "a.Enable" }, log);
        log.Clear();
        rec.StartRoutine(Marks(log));
        Assert.Equal(new[] { "Routine.Frame" }, log);
        log.Clear();

        host.Step();

        Assert.Equal(new[]
        {
            "Input", "a.Start", "a.Fixed", "Contacts", "a.Update", "Routine.Resume", "a.Late", "Animate", "Routine.EndOfFrame",
        }, log);
        // "Draw" is expected only in the second list, because this frame is not headless. The flag
        // is static and is set back right after the step.
        Engine.Headless = false;
        log.Clear();
        host.FrameTime = 1f / 120f; // half a fixed step: no fixed update this frame
        Engine.Step(host.FrameTime);
        Engine.Headless = true;
        Assert.Equal(new[] { "Input", "a.Update", "Routine.Frame", "a.Late", "Animate", "Draw" }, log);
    }

    [Fact]
    public void HooksFollowActivationAndDestruction()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        var parent = new SceneObject("p");
        var child = new SceneObject("c");
        child.Transform.SetParent(parent.Transform);
        parent.SetActive(false);
        child.AddComponent(new Recorder(log, "c"));
        Assert.Empty(log); // nothing wakes on an inactive object

        parent.SetActive(true);
        Assert.Equal(new[] { "c.Create", "c.Enable" }, log);
        log.Clear();

        host.Step();
        Assert.Contains("c.Start", log);
        log.Clear();

        parent.SetActive(false);
        Assert.Equal(new[] { "c.Disable" }, log);
        log.Clear();
        host.Step();
        Assert.Empty(log); // an inactive object does no per-frame work

        parent.SetActive(true);
        SceneObject.Destroy(parent);
        Assert.False(child.IsDestroyed); // destruction waits for the end of the frame
        log.Clear();
        // The parent was made active again, so the child may log ordinary frame hooks in this step
        // before the destruction. Only the last two entries are therefore checked, and they also
        // fix that Disable comes before Destroy.
        host.Step();
        Assert.True(parent.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.Equal("c.Disable", log[^2]);
        Assert.Equal("c.Destroy", log[^1]);
    }

    [Fact]
    public void DisabledComponentStopsUpdatingButObjectStaysActive()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        var obj = new SceneObject("a");
        var rec = obj.AddComponent(new Recorder(log, "a"));
        host.Step();
        rec.Enabled = false;
        log.Clear();
        host.Step();
        Assert.Empty(log);
        rec.Enabled = true;
        Assert.Equal(new[] { "a.Enable" }, log);
    }

    /// <summary>
    /// At 60 frames a second, 0.5 s is 30 frames. The checks stand at 29 and 31 frames, so frame 30
    /// itself is left open.
    /// </summary>
    [Fact]
    public void DelayedDestroyWaitsScaledSeconds()
    {
        var host = new HeadlessHost();
        var obj = new SceneObject("a");
        SceneObject.Destroy(obj, 0.5f);
        host.RunFrames(29);
        Assert.False(obj.IsDestroyed);
        host.RunFrames(2);
        Assert.True(obj.IsDestroyed);
    }

    [Fact]
    public void ComponentAddedDuringUpdateStartsBeforeItsFirstUpdate()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        var obj = new SceneObject("a");
        var rec = obj.AddComponent(new Recorder(log, "a"));
        host.Step();
        rec.OnUpdateAction = () =>
        {
            // Cleared first, because OnUpdate invokes the action every frame and would otherwise
            // make another "b" in the next step.
            rec.OnUpdateAction = null;
            new SceneObject("b").AddComponent(new Recorder(log, "b"));
        };
        log.Clear();
        host.Step();
        // b was added during a's update: it must start (late-update phase) before it updates.
        Assert.True(log.IndexOf("b.Start") >= 0);
        // IndexOf gives -1 for a missing entry, so the first half accepts that b does not update
        // at all in the frame that made it.
        Assert.True(log.IndexOf("b.Update") < 0 || log.IndexOf("b.Start") < log.IndexOf("b.Update"));
        log.Clear();
        host.Step();
        Assert.Contains("b.Update", log);
        Assert.DoesNotContain("b.Start", log);
    }

    [Fact]
    public void ThrowingHookIsLoggedAndOthersStillRun()
    {
        var host = new HeadlessHost();
        var sink = new Tessera.Platform.MemoryLogSink();
        Tessera.Platform.Log.AddSink(sink);
        try
        {
            var log = new List<string>();
            var bad = new SceneObject("Broken").AddComponent(new Recorder(log, "bad"));
            // Throws in both frames. Two "ok.Update" entries show that neither exception kept the
            // other component from its update, and the log line must name the object as well as
            // the exception's message.
            bad.OnUpdateAction = () => throw new InvalidOperationException("boom");
            new SceneObject("fine").AddComponent(new Recorder(log, "ok"));
            host.RunFrames(2);
            Assert.Equal(2, log.Count(l => l == "ok.Update"));
            Assert.Contains(sink.Lines, l => l.Message.Contains("'Broken'") && l.Message.Contains("boom"));
        }
        finally
        {
            // The sink sits in a static list of the log, so it is removed even when an assertion
            // above fails.
            Tessera.Platform.Log.RemoveSink(sink);
        }
    }

    [Fact]
    public void NoFixedStepsWhileTimeIsStopped()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        new SceneObject("a").AddComponent(new Recorder(log, "a"));
        Time.Scale = 0;
        host.RunFrames(10);
        Assert.DoesNotContain("a.Fixed", log);
        Assert.Equal(10, log.Count(l => l == "a.Update"));
        // Ten fixed steps in the next ten frames means one a frame: the ten stopped frames left no
        // backlog to catch up on.
        Time.Scale = 1;
        log.Clear();
        host.RunFrames(10);
        Assert.Equal(10, log.Count(l => l == "a.Fixed"));
    }

    [Fact]
    public void ApplicationPauseReachesLiveComponents()
    {
        // Constructed for its effect on the static engine alone; no frame is stepped, so the pause
        // hooks must be called directly from SetApplicationPaused.
        _ = new HeadlessHost();
        var log = new List<string>();
        new SceneObject("a").AddComponent(new Recorder(log, "a"));
        var off = new SceneObject("off");
        off.AddComponent(new Recorder(log, "off"));
        // Deactivated before the list is cleared, so its Create, Enable and Disable entries are
        // gone and any "off" entry left would come from the pause calls.
        off.SetActive(false);
        log.Clear();
        Engine.SetApplicationPaused(true);
        Engine.SetApplicationPaused(true); // no repeat
        Engine.SetApplicationPaused(false);
        Assert.Equal(new[] { "a.Pause:True", "a.Pause:False" }, log);
    }
}
