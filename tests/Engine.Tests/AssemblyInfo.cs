// Engine tests run side by side, one class at a time per thread: each host keeps its own folders,
// preferences, log listeners and fonts. Tests that log lines no loop owns (which reach the loops
// that take such lines) or count every line they hear run alone ("process-wide log lines"), and so do those that
// count what their thread allocates ("thread allocation windows") and the font tests.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]
[assembly: Xunit.v3.Parallelization(MaxThreads = 6)]
// Classes, methods and cases run in the order of their names, the same in every clone.
[assembly: TestClassOrderer(typeof(Engine.Tests.ByName))]
[assembly: TestMethodOrderer(typeof(Engine.Tests.ByName))]
[assembly: TestCaseOrderer(typeof(Engine.Tests.ByName))]
