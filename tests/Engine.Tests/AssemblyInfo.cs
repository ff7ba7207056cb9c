// Engine code is main-thread only and the log is process-wide; tests must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
