// The game keeps process-wide singletons and static managers, as the design asks, so game tests
// run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
