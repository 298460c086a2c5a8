using Tessera.Core;

namespace TestSupport;

/// <summary>
/// The bytes one piece of work allocated on this thread, and whether a garbage collection paused
/// the process meanwhile. A pause hands the rest of the thread's allocation buffer back to the
/// collector, and the thread's counter then takes that rest as allocated: up to several
/// kilobytes that were never asked for. A reading with a pause and bytes is therefore unsure and
/// is taken again; one without a pause is exact. What file writes allocated on the thread
/// (settings or a save written in the work) is told apart: the runtime's file and text APIs
/// allocate by their nature, and it is not what the work's play made.
/// </summary>
public readonly record struct FrameAllocation(long Bytes, bool Paused, long FileWriteBytes = 0)
{
    /// <summary>Nothing was allocated, for certain (a pause only ever adds to the count).</summary>
    public bool IsClean => Bytes == 0;

    /// <summary>Something was allocated, for certain.</summary>
    public bool IsDirty => Bytes != 0 && !Paused;

    public static FrameAllocation Measure(Action work)
    {
        var collections = GC.CollectionCount(0);
        var paused = GC.GetTotalPauseDuration();
        var written = EngineCounters.FileWriteBytesOnThisThread;
        var before = GC.GetAllocatedBytesForCurrentThread();
        work();
        var all = GC.GetAllocatedBytesForCurrentThread() - before;
        var files = EngineCounters.FileWriteBytesOnThisThread - written;
        return new FrameAllocation(all - files, GC.CollectionCount(0) != collections || GC.GetTotalPauseDuration() != paused, files);
    }

    /// <summary>
    /// Measures work that can be done again with the same result (more steady frames, more moves).
    /// It is done once unmeasured first, so the readings hold the work and not the compiling of
    /// the delegate that carries it; then while a reading is unsure it is done and read again, up
    /// to <paramref name="attempts"/> times. Returns the first sure reading, else the last one
    /// (unsure; its Paused says so).
    /// </summary>
    public static FrameAllocation MeasureRepeatable(Action work, int attempts = 5)
    {
        work();
        var reading = Measure(work);
        for (var i = 1; i < attempts && !reading.IsClean && reading.Paused; i++) reading = Measure(work);
        return reading;
    }

    /// <summary>For a failed assertion: the bytes, and whether a collection may have put them there.</summary>
    public override string ToString() => $"{Bytes} B" + (Paused ? " (a collection paused every reading)" : "");
}
