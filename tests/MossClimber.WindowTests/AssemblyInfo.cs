// The engine is process-wide static state: tests that step it must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
