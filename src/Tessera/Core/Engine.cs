using System.Numerics;
using Tessera.Diagnostics;
using Tessera.Platform;

namespace Tessera.Core;

/// <summary>
/// The frame loop. One <see cref="Step"/> is one frame:
/// time, input, fixed steps (updates then trigger contacts), starts, updates, routines,
/// late updates then animation, drawing, end-of-frame routines, removals and scene opens.
/// </summary>
public static class Engine
{
    /// <summary>At most this many fixed steps run in one frame; the rest of a stall is dropped.</summary>
    public const int MaxFixedStepsPerFrame = 8;

    private static readonly List<EngineSystem> Systems = new();
    private static double _fixedAccumulator;
    private static bool _paused;

    internal static World World { get; private set; } = new();

    internal static RoutineScheduler Routines { get; } = new();

    /// <summary>True while a frame is being stepped.</summary>
    public static bool InFrame { get; private set; }

    /// <summary>Headless engines never draw.</summary>
    public static bool Headless { get; set; } = true;

    public static bool IsApplicationPaused => _paused;

    public static int ComponentCount => World.ComponentCount;

    public static int RoutineCount => Routines.Count;

    public static event Action<bool>? ApplicationPauseChanged;

    /// <summary>Adds a system once (by type); it stays registered across resets.</summary>
    public static T RegisterSystem<T>(T system) where T : EngineSystem
    {
        foreach (var s in Systems)
        {
            if (s.GetType() == system.GetType()) return (T)s;
        }
        Systems.Add(system);
        Systems.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        return system;
    }

    public static T? GetSystem<T>() where T : EngineSystem
    {
        foreach (var s in Systems)
        {
            if (s is T t) return t;
        }
        return null;
    }

    /// <summary>Throws away every object, routine and pending load and starts time from zero.</summary>
    public static void Reset()
    {
        Routines.Clear();
        World.Discard();
        World = new World();
        Time.Reset();
        Scenes.Reset();
        MainThread.Reset();
        MainThread.Claim();
        _fixedAccumulator = 0;
        _paused = false;
        InFrame = false;
        foreach (var s in Systems)
        {
            try
            {
                s.Reset();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Resetting {s.GetType().Name} failed");
            }
        }
    }

    public static void Step(float dt)
    {
        if (InFrame) throw new InvalidOperationException("Engine.Step called from inside a frame");
        InFrame = true;
        try
        {
            // 1. time; the development view starts a fresh record
            Time.Advance(dt);
            DebugDraw.BeginFrame();

            // 2. input, then work handed over from other threads
            for (var i = 0; i < Systems.Count; i++) Guard(Systems[i], static s => s.Input());
            MainThread.Drain();

            // 3. fixed steps (a component starts before its first fixed step too)
            World.RunStarts();
            if (Time.Scale > 0)
            {
                _fixedAccumulator += Time.FrameDeltaTime;
                var steps = 0;
                while (_fixedAccumulator >= Time.FixedDeltaTime - 1e-7)
                {
                    _fixedAccumulator -= Time.FixedDeltaTime;
                    if (++steps > MaxFixedStepsPerFrame)
                    {
                        _fixedAccumulator = 0;
                        break;
                    }
                    Time.InFixedStep = true;
                    World.RunFixedUpdate();
                    for (var i = 0; i < Systems.Count; i++) Guard(Systems[i], static s => s.AfterFixedStep());
                    Time.InFixedStep = false;
                }
            }

            // 4-5. starts, then updates
            World.RunStarts();
            World.RunUpdate();

            // 6. routines waiting for a frame, seconds or a condition
            Routines.ResumeUpdatePhase();

            // 7. late updates, then tweens, animators and particles
            World.RunStarts();
            World.RunLateUpdate();
            for (var i = 0; i < Systems.Count; i++) Guard(Systems[i], static s => s.Animate());

            // 8. drawing
            if (!Headless)
            {
                for (var i = 0; i < Systems.Count; i++) Guard(Systems[i], static s => s.Draw());
            }

            // 9. end of frame
            Routines.ResumeEndOfFramePhase();

            // 10. removals and scene opens
            World.ProcessDestroys();
            Scenes.ProcessPending();
        }
        finally
        {
            Time.InFixedStep = false;
            InFrame = false;
        }
    }

    /// <summary>Tells every component that the application went to the background (or came back).</summary>
    public static void SetApplicationPaused(bool paused)
    {
        if (_paused == paused) return;
        _paused = paused;
        World.BroadcastPause(paused);
        ApplicationPauseChanged?.Invoke(paused);
    }

    public static void KeepAcrossScenes(SceneObject obj) => World.KeepAcrossScenes(obj);

    public static SceneObject Instantiate(Template template, Vector2 position, float rotation = 0f, Transform? parent = null)
    {
        World.SuspendWake();
        SceneObject obj;
        try
        {
            obj = template.BuildRaw();
            if (parent is not null) obj.Transform.SetParent(parent, worldPositionStays: false);
            obj.Transform.Position = position;
            obj.Transform.Rotation = rotation;
        }
        finally
        {
            World.ResumeWake();
        }
        return obj;
    }

    public static SceneObject Instantiate(Template template, Transform? parent = null)
    {
        World.SuspendWake();
        SceneObject obj;
        try
        {
            obj = template.BuildRaw();
            if (parent is not null) obj.Transform.SetParent(parent, worldPositionStays: false);
        }
        finally
        {
            World.ResumeWake();
        }
        return obj;
    }

    /// <summary>Builds objects with every component waking only when the block ends.</summary>
    public static void Build(Action build)
    {
        World.SuspendWake();
        try
        {
            build();
        }
        finally
        {
            World.ResumeWake();
        }
    }

    private static void Guard(EngineSystem system, Action<EngineSystem> phase)
    {
        try
        {
            phase(system);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"{system.GetType().Name} failed");
        }
    }
}
