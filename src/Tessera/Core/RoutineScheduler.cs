using System.Collections;
using Tessera.Platform;

namespace Tessera.Core;

/// <summary>Steps the routines of every component, in the frame phases the engine gives it.</summary>
public sealed class RoutineScheduler
{
    private readonly List<RoutineHandle> _routines = new();
    private int _doneCount;

    public int Count => _routines.Count - _doneCount;

    internal RoutineHandle Start(Component host, IEnumerator body) => Start(host, body, null);

    internal void Stop(RoutineHandle handle)
    {
        if (handle.IsDone) return;
        Finish(handle, resumeWaiters: true);
    }

    internal void StopAllOf(Component host)
    {
        for (var i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (!r.IsDone && r.Host == host) Finish(r, resumeWaiters: false);
        }
    }

    internal void StopAllOnObject(SceneObject obj)
    {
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
                default:
                    ready = false;
                    break;
            }
            if (ready) Step(r);
        }
    }

    /// <summary>Frame phase 9: routines waiting for the end of the frame.</summary>
    internal void ResumeEndOfFramePhase()
    {
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.IsDone && r.WaitKind == RoutineWaitKind.EndOfFrame) Step(r);
        }
        Compact();
    }

    internal void Clear()
    {
        _routines.Clear();
        _doneCount = 0;
    }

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
        r.IsDone = true;
        _doneCount++;
        // Children started by yielding an enumerator belong to this routine.
        for (var i = 0; i < _routines.Count; i++)
        {
            var c = _routines[i];
            if (!c.IsDone && c.Parent == r) Finish(c, resumeWaiters: false);
        }
        if (!resumeWaiters) return;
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
