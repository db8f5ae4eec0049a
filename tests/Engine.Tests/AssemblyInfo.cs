// The engine is process-wide (one running engine, static time and input), so tests that drive it run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
