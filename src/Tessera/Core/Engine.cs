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

    // Systems are code, not state: registered once, they stay across contexts and are reset with them.
    private static readonly List<EngineSystem> Systems = new();

    internal static World World => EngineContext.Current.Run.World;

    internal static RoutineScheduler Routines => EngineContext.Current.Run.Routines;

    /// <summary>True while a frame is being stepped.</summary>
    public static bool InFrame => EngineContext.Current.Run.InFrame;

    /// <summary>Headless engines never draw.</summary>
    public static bool Headless
    {
        get => EngineContext.Current.Headless;
        set => EngineContext.Current.Headless = value;
    }

    public static bool IsApplicationPaused => EngineContext.Current.Run.Paused;

    public static int ComponentCount => World.ComponentCount;

    public static int RoutineCount => Routines.Count;

    public static event Action<bool>? ApplicationPauseChanged
    {
        add => EngineContext.Current.Events.PauseChanged += value;
        remove => EngineContext.Current.Events.PauseChanged -= value;
    }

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

    /// <summary>
    /// Starts a new run in the current context: every object, routine and pending load is thrown
    /// away and time starts from zero. What the host and the game set up (folders, settings,
    /// assets, layers, backends) stays; <see cref="EngineContext.Reset()"/> replaces that too.
    /// </summary>
    public static void Reset() => EngineContext.Current.NewRun();

    internal static void ResetSystems()
    {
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
        // One run for the whole frame: a reset from inside it does not tear the frame apart.
        var run = EngineContext.Current.Run;
        if (run.InFrame) throw new InvalidOperationException("Engine.Step called from inside a frame");
        run.InFrame = true;
        var world = run.World;
        try
        {
            // 1. time; the development view starts a fresh record
            Time.Advance(dt);
            DebugDraw.BeginFrame();

            // 2. input, then work handed over from other threads
            for (var i = 0; i < Systems.Count; i++) Guard(Systems[i], static s => s.Input());
            MainThread.Drain();

            // 3. fixed steps (a component starts before its first fixed step too)
            world.RunStarts();
            if (Time.Scale > 0)
            {
                run.FixedAccumulator += Time.FrameDeltaTime;
                var steps = 0;
                while (run.FixedAccumulator >= Time.FixedDeltaTime - 1e-7)
                {
                    run.FixedAccumulator -= Time.FixedDeltaTime;
                    if (++steps > MaxFixedStepsPerFrame)
                    {
                        run.FixedAccumulator = 0;
                        break;
                    }
                    run.Time.InFixedStep = true;
                    world.RunFixedUpdate();
                    for (var i = 0; i < Systems.Count; i++) Guard(Systems[i], static s => s.AfterFixedStep());
                    run.Time.InFixedStep = false;
                }
            }

            // 4-5. starts, then updates
            world.RunStarts();
            world.RunUpdate();

            // 6. routines waiting for a frame, seconds or a condition
            run.Routines.ResumeUpdatePhase();

            // 7. late updates, then tweens, animators and particles
            world.RunStarts();
            world.RunLateUpdate();
            for (var i = 0; i < Systems.Count; i++) Guard(Systems[i], static s => s.Animate());

            // 8. drawing
            if (!Headless)
            {
                for (var i = 0; i < Systems.Count; i++) Guard(Systems[i], static s => s.Draw());
            }

            // 9. end of frame
            run.Routines.ResumeEndOfFramePhase();

            // 10. removals and scene opens
            world.ProcessDestroys();
            Scenes.ProcessPending();
        }
        finally
        {
            run.Time.InFixedStep = false;
            run.InFrame = false;
        }
    }

    /// <summary>Tells every component that the application went to the background (or came back).</summary>
    public static void SetApplicationPaused(bool paused)
    {
        var run = EngineContext.Current.Run;
        if (run.Paused == paused) return;
        run.Paused = paused;
        World.BroadcastPause(paused);
        EngineContext.Current.Events.PauseChanged?.Invoke(paused);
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
