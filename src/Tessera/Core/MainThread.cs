namespace Tessera.Core;

/// <summary>
/// Work handed to the main thread from anywhere (HTTP completions, asset loads). The engine
/// drains it once per frame, right after input, so callbacks always run between frames' updates.
/// </summary>
public static class MainThread
{
    private static readonly object Gate = new();
    private static List<Action> _pending = new();
    private static List<Action> _draining = new();
    private static int _mainThreadId = Environment.CurrentManagedThreadId;

    public static bool IsMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    /// <summary>Marks the calling thread as the main thread (the engine does this when it starts).</summary>
    public static void Claim() => _mainThreadId = Environment.CurrentManagedThreadId;

    public static void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (Gate) _pending.Add(action);
    }

    private static int _backgroundWork;
    private static readonly ManualResetEventSlim BackgroundIdle = new(true);

    /// <summary>File reads and requests that will post their result here and have not done so yet.</summary>
    public static int BackgroundWorkCount => Volatile.Read(ref _backgroundWork);

    /// <summary>Marks the start of background work whose completion will be posted to the main thread.</summary>
    public static void BeginBackgroundWork()
    {
        if (Interlocked.Increment(ref _backgroundWork) == 1) BackgroundIdle.Reset();
    }

    /// <summary>Marks its end; call it after the completion has been posted.</summary>
    public static void EndBackgroundWork()
    {
        var left = Interlocked.Decrement(ref _backgroundWork);
        if (left <= 0)
        {
            if (left < 0) Interlocked.Exchange(ref _backgroundWork, 0);
            BackgroundIdle.Set();
        }
    }

    /// <summary>
    /// Blocks until no background work is in flight (or the time-out passes). The headless host
    /// calls it before each frame, so a headless run sees every file read finish on the same
    /// frame whatever the machine's speed.
    /// </summary>
    public static bool WaitForBackgroundWork(TimeSpan timeout) => BackgroundIdle.Wait(timeout);

    public static int PendingCount
    {
        get { lock (Gate) return _pending.Count; }
    }

    /// <summary>Runs everything queued so far; an action that throws is logged and the rest still run.</summary>
    public static void Drain()
    {
        lock (Gate)
        {
            if (_pending.Count == 0) return;
            (_pending, _draining) = (_draining, _pending);
        }
        for (var i = 0; i < _draining.Count; i++)
        {
            try
            {
                _draining[i]();
            }
            catch (Exception e)
            {
                Platform.Log.Exception(e, "Main-thread callback failed");
            }
        }
        _draining.Clear();
    }

    internal static void Reset()
    {
        lock (Gate) _pending.Clear();
        _draining.Clear();
    }
}
