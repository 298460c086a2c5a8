// One engine context is current per process, and the game keeps its own statics (the data
// store, the locator, the managers' instances): tests that step the game must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
