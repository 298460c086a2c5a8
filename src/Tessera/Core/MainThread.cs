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
