namespace Tessera.Core;

/// <summary>
/// Running totals of the work that is expected to allocate: objects made, routines and tweens
/// started, files written. Tests and the bench compare them across a frame to tell a frame in
/// which something happened from a steady one, which must allocate nothing.
/// </summary>
public static class EngineCounters
{
    private static CounterState C => EngineContext.Current.Counters;

    public static long ObjectsMade => C.ObjectsMade;

    public static long RoutinesStarted => C.RoutinesStarted;

    public static long TweensMade => C.TweensMade;

    /// <summary>Settings and saved data written to disk (from any thread).</summary>
    public static long FilesWritten => Interlocked.Read(ref C.FilesWritten);

    /// <summary>All of them added up: unchanged over a frame means nothing of the kind happened in it.</summary>
    public static long Total => ObjectsMade + RoutinesStarted + TweensMade + FilesWritten;

    internal static void ObjectMade() => C.ObjectsMade++;

    internal static void RoutineStarted() => C.RoutinesStarted++;

    internal static void TweenMade() => C.TweensMade++;

    public static void FileWritten() => Interlocked.Increment(ref C.FilesWritten);
}
