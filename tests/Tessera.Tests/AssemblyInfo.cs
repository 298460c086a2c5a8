// One engine context is current per process (the static API reads it, and per-frame code must
// not pay for a per-thread lookup): tests that step the engine must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
