using System.Collections;
using Tessera.Core;
using Tessera.Platform;

namespace Quillon.Job;

/// <summary>
/// Hosts the framework's stepped routines on an object that survives scene changes, runs work
/// handed over from worker threads at the end of every frame, and relays per-frame and pause
/// notifications. Everything except <see cref="CallOnMainThread"/> is main-thread only.
/// </summary>
public static partial class Runner
{
    // The host and its queues go with the engine context they were made in.
    private static readonly ContextLocal<RunnerState> State = new(static () => new RunnerState());
    private static readonly object _lockCall = new();
    private static bool _resetHooked;

    public static Action? OnAppPause
    {
        get => State.Value.OnAppPause;
        set => State.Value.OnAppPause = value;
    }

    public static Action? OnAppResume
    {
        get => State.Value.OnAppResume;
        set => State.Value.OnAppResume = value;
    }

    private static CoroutineRunner? HostRunner
    {
        get => State.Value.Host;
        set => State.Value.Host = value;
    }

    private static List<Action> MainThreadActions => State.Value.MainThreadActions;

    private static List<Action> UpdateActions => State.Value.UpdateActions;

    private static List<Action> LateUpdateActions => State.Value.LateUpdateActions;

    /// <summary>
    /// Creates the host. The boot scene calls it before anything else; calling it again while the
    /// host is alive does nothing, and after an engine reset it builds a fresh host.
    /// </summary>
    public static void InitRunner()
    {
        if (HasHost) return;
        if (!_resetHooked)
        {
            Engine.RegisterSystem(new RunnerResetSystem());
            _resetHooked = true;
        }

        var host = new SceneObject("_Runner");
        var runner = host.AddComponent<CoroutineRunner>();
        HostRunner = runner;
        runner.OnFrameUpdate += Update;
        runner.OnFrameLateUpdate += LateUpdate;
        runner.OnAppPause += AppPause;
        runner.OnAppResume += AppResume;
        runner.StartRoutine(MainThreadUpdater());
        Engine.KeepAcrossScenes(host);
    }

    public static RoutineHandle StartCoroutine(IEnumerator routine)
    {
        EnsureHost();
        return HostRunner!.StartRoutine(routine);
    }

    public static void StopCoroutine(RoutineHandle? handle)
    {
        if (handle is null || !HasHost) return;
        HostRunner!.StopRoutine(handle);
    }

    /// <summary>Queues <paramref name="func"/> for the end of the current or next frame. Callable from any thread.</summary>
    public static void CallOnMainThread(Action func)
    {
        if (func is null) throw new ArgumentNullException(null, "Function can not be null");
        // Only the main thread may build the host; worker threads rely on it existing (thread jobs make sure).
        if (!HasHost && MainThread.IsMainThread) EnsureHost();
        lock (_lockCall) MainThreadActions.Add(func);
    }

    /// <summary>
    /// The main-thread hand-back of the engine context current now (call on the main thread). A
    /// worker that began in this context hands its result back through it, so a result that comes
    /// after a reset is never run by the fresh context's runner.
    /// </summary>
    public static Action<Action> MainThreadOfCurrentContext()
    {
        if (!HasHost && MainThread.IsMainThread) EnsureHost();
        var actions = MainThreadActions;
        return func =>
        {
            if (func is null) throw new ArgumentNullException(null, "Function can not be null");
            lock (_lockCall) actions.Add(func);
        };
    }

    public static void ScheduleUpdate(Action action)
    {
        if (!CheckAction(action, nameof(ScheduleUpdate))) return;
        EnsureHost();
        UpdateActions.Add(action);
    }

    public static void UnscheduleUpdate(Action action) => UpdateActions.Remove(action);

    public static void ScheduleLateUpdate(Action action)
    {
        if (!CheckAction(action, nameof(ScheduleLateUpdate))) return;
        EnsureHost();
        LateUpdateActions.Add(action);
    }

    public static void UnscheduleLateUpdate(Action action) => LateUpdateActions.Remove(action);

    /// <summary>Runs <paramref name="action"/> once after <paramref name="seconds"/> of scaled time; at once (inside this call) for 0 or less.</summary>
    public static void RunAction(float seconds, Action? action) => StartCoroutine(WaitToRunAction(seconds, action));

    /// <summary>Main-thread actions waiting for the next drain.</summary>
    internal static int PendingMainThreadActions
    {
        get
        {
            lock (_lockCall) return MainThreadActions.Count;
        }
    }

    private static bool HasHost => HostRunner is not null && !HostRunner.IsDestroyed;

    /// <summary>Builds the host if it is missing (first use, or the engine was reset), so routines and the drain always have one.</summary>
    internal static void EnsureHost()
    {
        if (!HasHost) InitRunner();
    }

    /// <summary>The engine threw its world away: the host and everything queued for it went with it.</summary>
    internal static void ForgetHost()
    {
        HostRunner = null;
        lock (_lockCall) MainThreadActions.Clear();
        UpdateActions.Clear();
        LateUpdateActions.Clear();
        OnAppPause = null;
        OnAppResume = null;
    }

    private static bool CheckAction(Action action, string operation)
    {
        if (action is not null) return true;
        Log.Error("[Job] " + operation + " was given no action, ignored");
        return false;
    }

    private static IEnumerator WaitToRunAction(float seconds, Action? action)
    {
        if (seconds > 0f) yield return Wait.Seconds(seconds);
        action?.Invoke();
    }

    private static IEnumerator MainThreadUpdater()
    {
        var endOfFrame = Wait.EndOfFrame;
        while (true)
        {
            lock (_lockCall)
            {
                if (MainThreadActions.Count > 0)
                {
                    // Length read on every pass: an action may queue more from this thread.
                    for (var i = 0; i < MainThreadActions.Count; i++)
                    {
                        try
                        {
                            MainThreadActions[i]();
                        }
                        catch (Exception e)
                        {
                            // One bad action must not take the rest of the queue (or the drain itself) with it.
                            Log.Exception(e, "[Job] Main-thread action failed");
                        }
                    }
                    MainThreadActions.Clear();
                }
            }
            yield return endOfFrame;
        }
    }

    private static void Update() => RunAll(UpdateActions, "Update action failed");

    private static void LateUpdate() => RunAll(LateUpdateActions, "Late-update action failed");

    private static void RunAll(List<Action> actions, string failure)
    {
        // Length read on every pass, so an action added during the pass runs in it too.
        for (var i = 0; i < actions.Count; i++)
        {
            try
            {
                actions[i]();
            }
            catch (Exception e)
            {
                Log.Exception(e, "[Job] " + failure);
            }
        }
    }

    private static void AppPause() => OnAppPause?.Invoke();

    private static void AppResume() => OnAppResume?.Invoke();
}
