/*
 * Runs iterator routines and delayed calls for components, driven by two phase calls per frame.
 * Start steps a routine at once to its first yield; Step advances the body, and Arm turns the
 * yielded value into a wait that a phase method or Finish later ends. Finished routines and spent
 * calls stay in their lists as marked entries, so loops by index stay valid while bodies start or
 * stop others. MakeDueCalls and Compact squeeze those entries out once their loops are over.
 */
using System.Collections;
using Tessera.Platform;

namespace Tessera.Core;

/// <summary>Steps the routines of every component, in the frame phases the engine gives it.</summary>
public sealed class RoutineScheduler
{
    private readonly List<RoutineHandle> _routines = new();
    /// <summary>
    /// Finished handles still in _routines: Finish adds to it, Compact and Clear return it to zero.
    /// A handle refused by Start is never listed, so it is not counted.
    /// </summary>
    private int _doneCount;

    // Calls waiting for some seconds of scaled time: plain entries, so a timed step in play
    // (an enemy removed after its death, a block crumbling) makes nothing on the heap.
    private PendingCall[] _calls = new PendingCall[256];
    private int _callCount;
    /// <summary>
    /// Slots whose Host was set to null, whether the call was cancelled or already made;
    /// MakeDueCalls closes the gaps.
    /// </summary>
    private int _callsCancelled;

    private struct PendingCall
    {
        public Component? Host;
        public Action Action;
        public double ResumeAt;
        /// <summary>
        /// Keeps even a zero-second call from being made in the frame that queued it.
        /// </summary>
        public int StartFrame;
    }

    /// <summary>Calls waiting their time, not yet made or cancelled.</summary>
    public int PendingCalls => _callCount - _callsCancelled;

    public int Count => _routines.Count - _doneCount;

    internal RoutineHandle Start(Component host, IEnumerator body) => Start(host, body, null);

    internal void Stop(RoutineHandle handle)
    {
        if (handle.IsDone) return;
        Finish(handle, resumeWaiters: true);
    }

    /// <summary>
    /// Calls <paramref name="action"/> after <paramref name="seconds"/> of scaled time, at the
    /// point of the frame a routine waiting as long would resume; stopped as the host's routines are.
    /// </summary>
    internal void After(Component host, float seconds, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        var obj = host.SceneObjectOrNull;
        if (obj is null || !obj.ActiveInHierarchy || host.IsRemoved)
        {
            Log.Warning($"A timed call cannot wait: object '{host.Name}' is inactive or destroyed");
            return;
        }
        if (_callCount == _calls.Length) Array.Resize(ref _calls, _calls.Length * 2);
        _calls[_callCount++] = new PendingCall { Host = host, Action = action, ResumeAt = Time.ScaledTime + seconds, StartFrame = Time.FrameCount };
    }

    /// <summary>Cancels the calls of <paramref name="action"/> that <paramref name="host"/> is waiting to make.</summary>
    internal void CancelAfter(Component host, Action action)
    {
        for (var i = 0; i < _callCount; i++)
        {
            ref var c = ref _calls[i];
            // Matches the delegate object itself, not an equal one, so a caller must pass the same
            // instance it gave to After.
            if (c.Host != host || !ReferenceEquals(c.Action, action)) continue;
            c.Host = null;
            c.Action = null!;
            _callsCancelled++;
        }
    }

    internal void StopAllOf(Component host)
    {
        CancelCalls(host, null);
        for (var i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            // Waiters are not resumed, or one on the same host that this loop has yet to reach
            // would run another step.
            if (!r.IsDone && r.Host == host) Finish(r, resumeWaiters: false);
        }
    }

    internal void StopAllOnObject(SceneObject obj)
    {
        CancelCalls(null, obj);
        for (var i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (!r.IsDone && r.Host.SceneObjectOrNull == obj) Finish(r, resumeWaiters: false);
        }
    }

    /// <summary>Frame phase 6: routines waiting for the next frame, for seconds or for a condition.</summary>
    internal void ResumeUpdatePhase()
    {
        var frame = Time.FrameCount;
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            // A routine begun or resumed earlier in this frame is skipped: one that starts in
            // frame 10 and yields null goes on in frame 11.
            if (r.IsDone || r.LastStepFrame == frame) continue;
            bool ready;
            switch (r.WaitKind)
            {
                case RoutineWaitKind.NextFrame:
                    ready = true;
                    break;
                case RoutineWaitKind.ScaledSeconds:
                    ready = Time.ScaledTime >= r.ResumeAt;
                    break;
                case RoutineWaitKind.RealSeconds:
                    ready = Time.UnscaledTotal >= r.ResumeAt;
                    break;
                case RoutineWaitKind.Custom:
                    ready = !SafeKeepWaiting(r);
                    break;
                // End-of-frame waits belong to the later phase, and waits on a routine end in
                // Finish.
                default:
                    ready = false;
                    break;
            }
            if (ready) Step(r);
        }
        MakeDueCalls(frame);
    }

    private void MakeDueCalls(int frame)
    {
        // Calls added by a call made here wait for a later frame, as a routine started now would.
        var count = _callCount;
        for (var i = 0; i < count; i++)
        {
            ref var c = ref _calls[i];
            if (c.Host is null || c.StartFrame == frame || Time.ScaledTime < c.ResumeAt) continue;
            // Copied out and cleared before the call: the action may queue more calls and make
            // After replace the array, leaving c on the old one, and a cancel from inside must not
            // count this slot twice.
            var host = c.Host;
            var action = c.Action;
            c.Host = null;
            c.Action = null!;
            _callsCancelled++;
            try
            {
                action();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Timed call failed on '{host.Name}' ({host.GetType().Name})");
            }
        }
        if (_callsCancelled == 0) return;
        // Survivors slide down in order: with 5 slots and 2 empty, kept ends at 3 and slots 3 and
        // 4 are cleared, dropping their references.
        var kept = 0;
        for (var i = 0; i < _callCount; i++)
        {
            if (_calls[i].Host is null) continue;
            _calls[kept++] = _calls[i];
        }
        Array.Clear(_calls, kept, _callCount - kept);
        _callCount = kept;
        _callsCancelled = 0;
    }

    private void CancelCalls(Component? host, SceneObject? obj)
    {
        for (var i = 0; i < _callCount; i++)
        {
            ref var c = ref _calls[i];
            if (c.Host is null) continue;
            // A given host is matched alone; with none, the calls of all the object's components
            // match.
            if (host is not null ? c.Host != host : c.Host.SceneObjectOrNull != obj) continue;
            c.Host = null;
            c.Action = null!;
            _callsCancelled++;
        }
    }

    /// <summary>Frame phase 9: routines waiting for the end of the frame.</summary>
    internal void ResumeEndOfFramePhase()
    {
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            // LastStepFrame is not checked, since a routine stepped earlier in this frame may have
            // yielded to wait for its end.
            if (!r.IsDone && r.WaitKind == RoutineWaitKind.EndOfFrame) Step(r);
        }
        Compact();
    }

    /// <summary>
    /// Drops everything without finishing it: no waiter is stepped, and the handles' IsDone stays
    /// as it was.
    /// </summary>
    internal void Clear()
    {
        _routines.Clear();
        _doneCount = 0;
        Array.Clear(_calls, 0, _callCount);
        _callCount = 0;
        _callsCancelled = 0;
    }

    /// <summary>
    /// The first step runs inside this call, so the handle may come back already done.
    /// </summary>
    private RoutineHandle Start(Component host, IEnumerator body, RoutineHandle? parent)
    {
        ArgumentNullException.ThrowIfNull(body);
        EngineCounters.RoutineStarted();
        var handle = new RoutineHandle(host, body) { Parent = parent };
        var obj = host.SceneObjectOrNull;
        if (obj is null || !obj.ActiveInHierarchy || host.IsRemoved)
        {
            Log.Warning($"Routine {body.GetType().Name} cannot start: object '{host.Name}' is inactive or destroyed");
            handle.IsDone = true;
            return handle;
        }
        _routines.Add(handle);
        Step(handle);
        return handle;
    }

    private bool SafeKeepWaiting(RoutineHandle r)
    {
        try
        {
            return r.Custom!.KeepWaiting;
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Routine wait failed on '{r.Host.Name}'");
            // A condition that throws counts as met, so the routine resumes instead of polling it
            // again each frame.
            return false;
        }
    }

    private void Step(RoutineHandle r)
    {
        r.LastStepFrame = Time.FrameCount;
        bool more;
        try
        {
            more = r.Body.MoveNext();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Routine failed on '{r.Host.Name}' ({r.Host.GetType().Name})");
            // A body that throws ends like a completed one, so its waiters resume.
            more = false;
        }
        if (r.IsDone) return; // stopped from inside its own step
        if (!more)
        {
            Finish(r, resumeWaiters: true);
            return;
        }
        Arm(r, r.Body.Current);
    }

    private void Arm(RoutineHandle r, object? yielded)
    {
        r.Custom = null;
        // Cleared before a nested routine starts below: if that one finishes in its first step,
        // Finish does not find this routine waiting on it, and WaitOn steps it just once.
        r.WaitingOn = null;
        switch (yielded)
        {
            case null:
                r.WaitKind = RoutineWaitKind.NextFrame;
                break;
            case WaitSeconds s when s.Realtime:
                r.WaitKind = RoutineWaitKind.RealSeconds;
                r.ResumeAt = Time.UnscaledTotal + s.Seconds;
                break;
            case WaitSeconds s:
                r.WaitKind = RoutineWaitKind.ScaledSeconds;
                // With ScaledTime at 10 and a wait of 0.5, it resumes in the first update phase
                // where ScaledTime is 10.5 or more.
                r.ResumeAt = Time.ScaledTime + s.Seconds;
                break;
            case WaitEndOfFrame:
                r.WaitKind = RoutineWaitKind.EndOfFrame;
                break;
            case RoutineHandle other:
                WaitOn(r, other);
                break;
            case IEnumerator nested:
                WaitOn(r, Start(r.Host, nested, r));
                break;
            case YieldInstruction custom:
                r.WaitKind = RoutineWaitKind.Custom;
                r.Custom = custom;
                break;
            default:
                // Anything else (a number, say) just means "next frame".
                r.WaitKind = RoutineWaitKind.NextFrame;
                break;
        }
    }

    private void WaitOn(RoutineHandle r, RoutineHandle other)
    {
        if (other.IsDone)
        {
            // Already over: carry on in this same frame.
            Step(r);
            return;
        }
        r.WaitKind = RoutineWaitKind.Routine;
        r.WaitingOn = other;
    }

    private void Finish(RoutineHandle r, bool resumeWaiters)
    {
        if (r.IsDone) return;
        // Marked first, so a nested Finish of the same handle returns at once and _doneCount rises
        // once per routine.
        r.IsDone = true;
        _doneCount++;
        // Children started by yielding an enumerator belong to this routine.
        for (var i = 0; i < _routines.Count; i++)
        {
            var c = _routines[i];
            if (!c.IsDone && c.Parent == r) Finish(c, resumeWaiters: false);
        }
        if (!resumeWaiters) return;
        // Count is read afresh each turn because a stepped waiter can append routines; finishing
        // removes nothing from the list, so indices hold.
        for (var i = 0; i < _routines.Count; i++)
        {
            var w = _routines[i];
            if (!w.IsDone && w.WaitKind == RoutineWaitKind.Routine && w.WaitingOn == r) Step(w);
        }
    }

    private void Compact()
    {
        if (_doneCount == 0) return;
        _routines.RemoveAll(static r => r.IsDone);
        _doneCount = 0;
    }
}
