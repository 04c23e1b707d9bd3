// The engine keeps a few process-wide things (the current world, the log's sinks, single-instance
// managers), so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
