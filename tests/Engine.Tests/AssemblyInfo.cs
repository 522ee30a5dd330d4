// Engine tests run side by side, one class at a time per thread: each host keeps its own folders,
// preferences, log listeners and fonts, and the allocation tests count only their own thread's bytes.
// Tests that log lines no loop owns (which reach every loop's listeners) run alone ("process-wide log lines").
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, MaxParallelThreads = 6)]
