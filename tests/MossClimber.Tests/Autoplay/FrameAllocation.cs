namespace MossClimber.Tests.Autoplay;

/// <summary>
/// The bytes one piece of work allocated on this thread, and whether a garbage collection paused
/// the process meanwhile. A pause hands the rest of the thread's allocation buffer back to the
/// collector, and the thread's counter then takes that rest as allocated: up to several
/// kilobytes that were never asked for. A reading with a pause and bytes is therefore unsure and
/// is taken again; one without a pause is exact.
/// </summary>
public readonly record struct FrameAllocation(long Bytes, bool Paused)
{
    /// <summary>Nothing was allocated, for certain (a pause only ever adds to the count).</summary>
    public bool IsClean => Bytes == 0;

    /// <summary>Something was allocated, for certain.</summary>
    public bool IsDirty => Bytes != 0 && !Paused;

    public static FrameAllocation Measure(Action work)
    {
        var collections = GC.CollectionCount(0);
        var paused = GC.GetTotalPauseDuration();
        var before = GC.GetAllocatedBytesForCurrentThread();
        work();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return new FrameAllocation(bytes, GC.CollectionCount(0) != collections || GC.GetTotalPauseDuration() != paused);
    }
}
