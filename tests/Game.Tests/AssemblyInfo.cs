// Game tests run side by side, one class at a time per thread: each host has its own engine loop
// and game session (its state, preferences, log file and folders), and templates are built once for
// the process but every copy owns what it changes. Tests that swap the process's console run alone
// (the "process console" collection), and so do those that count the game thread's allocations over
// a window of frames ("game-thread allocation windows").
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]
[assembly: Xunit.v3.Parallelization(MaxThreads = 0)] // one thread per core
// Classes marked [LongRunning] start first, then the rest longest first by the last run's times
// (see LongRunningFirst).
[assembly: TestCollectionOrderer(typeof(Game.Tests.LongRunningFirst))]
// Classes, methods and cases run in the order of their names, the same in every clone (the classes
// those of the collection this process runs; see TestProcesses).
[assembly: TestClassOrderer(typeof(Game.Tests.ClassesHereByName))]
[assembly: TestMethodOrderer(typeof(Engine.Tests.ByName))]
[assembly: TestCaseOrderer(typeof(Engine.Tests.ByName))]
// Each test has a game session of its thread for the hosts it sets up (see SessionPerTest).
[assembly: Game.Tests.SessionPerTest]
