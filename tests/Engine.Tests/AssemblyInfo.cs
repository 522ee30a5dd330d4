// Engine tests run one at a time: each host keeps its own folders, preferences, log listeners and
// fonts, but the allocation tests count what their thread allocates, which parallel work disturbs.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
