// Engine tests run side by side, one class at a time per thread: each host keeps its own folders,
// preferences, log listeners and fonts, and the allocation tests count only their own thread's bytes.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, MaxParallelThreads = 6)]
