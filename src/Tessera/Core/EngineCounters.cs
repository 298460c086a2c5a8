namespace Tessera.Core;

/// <summary>
/// Running totals of the work that is expected to allocate: objects made, routines and tweens
/// started, files written. Tests and the bench compare them across a frame to tell what happened
/// in it. A file write also tells the bytes it allocated on its thread: saving goes through the
/// runtime's file and text APIs, which allocate by their nature, and a reader of a frame's
/// allocations can take them apart from what the frame's play allocated.
/// </summary>
public static class EngineCounters
{
    private static CounterState C => EngineContext.Current.Counters;

    // Per thread, not per context: a write's bytes are read on the thread that made them.
    [ThreadStatic]
    private static long _fileWriteBytes;

    [ThreadStatic]
    private static int _fileWriteDepth;

    public static long ObjectsMade => C.ObjectsMade;

    public static long RoutinesStarted => C.RoutinesStarted;

    public static long TweensMade => C.TweensMade;

    /// <summary>Settings and saved data written to disk (from any thread).</summary>
    public static long FilesWritten => Interlocked.Read(ref C.FilesWritten);

    /// <summary>Bytes the file writes made on the calling thread allocated, serialising included.</summary>
    public static long FileWriteBytesOnThisThread => _fileWriteBytes;

    /// <summary>All of them added up: unchanged over a frame means nothing of the kind happened in it.</summary>
    public static long Total => ObjectsMade + RoutinesStarted + TweensMade + FilesWritten;

    internal static void ObjectMade() => C.ObjectsMade++;

    internal static void RoutineStarted() => C.RoutinesStarted++;

    internal static void TweenMade() => C.TweensMade++;

    public static void FileWritten() => Interlocked.Increment(ref C.FilesWritten);

    /// <summary>
    /// Counts one file write and, until the returned scope is disposed, the bytes it allocates on
    /// this thread. A write inside another one is counted with the outer one.
    /// </summary>
    public static FileWriteScope WritingFile()
    {
        if (_fileWriteDepth == 0) FileWritten();
        _fileWriteDepth++;
        return new FileWriteScope(_fileWriteDepth == 1 ? GC.GetAllocatedBytesForCurrentThread() : -1);
    }

    internal static void EndFileWrite(long startBytes)
    {
        _fileWriteDepth--;
        if (startBytes >= 0) _fileWriteBytes += GC.GetAllocatedBytesForCurrentThread() - startBytes;
    }
}
