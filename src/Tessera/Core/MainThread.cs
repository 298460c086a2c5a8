namespace Tessera.Core;

/// <summary>
/// Work handed to the main thread from anywhere (HTTP completions, asset loads). The engine
/// drains it once per frame, right after input, so callbacks always run between frames' updates.
/// Each engine context has its own queue (<see cref="MainThreadQueue"/>); this is its facade.
/// </summary>
public static class MainThread
{
    /// <summary>The current context's queue.</summary>
    public static MainThreadQueue Queue => EngineContext.Current.MainQueue;

    public static bool IsMainThread => Queue.IsMainThread;

    /// <summary>Marks the calling thread as the main thread (the engine does this when it starts).</summary>
    public static void Claim() => Queue.Claim();

    public static void Post(Action action) => Queue.Post(action);

    /// <summary>File reads and requests that will post their result here and have not done so yet.</summary>
    public static int BackgroundWorkCount => Queue.BackgroundWorkCount;

    /// <summary>
    /// Marks the start of background work whose completion will be posted to the main thread.
    /// End it on the queue returned, which stays the one it began on.
    /// </summary>
    public static MainThreadQueue BeginBackgroundWork()
    {
        var queue = Queue;
        queue.BeginBackgroundWork();
        return queue;
    }

    /// <summary>Marks its end on the current context's queue; prefer the queue <see cref="BeginBackgroundWork"/> returned.</summary>
    public static void EndBackgroundWork() => Queue.EndBackgroundWork();

    /// <summary>
    /// Blocks until no background work is in flight (or the time-out passes). The headless host
    /// calls it before each frame, so a headless run sees every file read finish on the same
    /// frame whatever the machine's speed.
    /// </summary>
    public static bool WaitForBackgroundWork(TimeSpan timeout) => Queue.WaitForBackgroundWork(timeout);

    public static int PendingCount => Queue.PendingCount;

    /// <summary>Runs everything queued so far; an action that throws is logged and the rest still run.</summary>
    public static void Drain() => Queue.Drain();

    internal static void Reset() => Queue.Clear();
}
