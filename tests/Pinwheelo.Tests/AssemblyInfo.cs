
// Behaviours publish class-wide instances and the engine is one per process, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
