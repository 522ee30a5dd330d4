// The game keeps process-wide singletons and static managers, so game tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
