namespace Tessera.Core;

/// <summary>
/// The work handed to one engine context's main thread, and the count of background work whose
/// result will be posted. Background work is counted, and its result posted, on the queue it began
/// on: work that ends after a reset neither makes the fresh context's count wrong nor hands the
/// fresh context a result meant for objects of the old one (a test's late level load landing in
/// the next test), and work that ends inside a scope waits for its own context to come back.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly object _gate = new();
    private readonly ManualResetEventSlim _backgroundIdle = new(true);
    private List<Action> _pending = new();
    private List<Action> _draining = new();
    private int _mainThreadId = Environment.CurrentManagedThreadId;
    private int _backgroundWork;

    internal MainThreadQueue()
    {
    }

    internal bool IsMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    internal int BackgroundWorkCount => Volatile.Read(ref _backgroundWork);

    internal int PendingCount
    {
        get { lock (_gate) return _pending.Count; }
    }

    internal void Claim() => _mainThreadId = Environment.CurrentManagedThreadId;

    /// <summary>Queues <paramref name="action"/> to run on this context's main thread between frames.</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (_gate) _pending.Add(action);
    }

    internal void BeginBackgroundWork()
    {
        if (Interlocked.Increment(ref _backgroundWork) == 1) _backgroundIdle.Reset();
    }

    /// <summary>Marks the end of background work begun on this queue; call it after the completion has been posted.</summary>
    public void EndBackgroundWork()
    {
        var left = Interlocked.Decrement(ref _backgroundWork);
        if (left <= 0)
        {
            if (left < 0) Interlocked.Exchange(ref _backgroundWork, 0);
            _backgroundIdle.Set();
        }
    }

    internal bool WaitForBackgroundWork(TimeSpan timeout) => _backgroundIdle.Wait(timeout);

    internal void Drain()
    {
        lock (_gate)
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

    internal void Clear()
    {
        lock (_gate) _pending.Clear();
        _draining.Clear();
    }
}
