// Game tests run side by side, one class at a time per thread: each host has its own engine loop
// and game session (its state, preferences, log file and folders), and templates are built once for
// the process but every copy owns what it changes. Tests that swap the process's console run alone
// (the "process console" collection), and so do those that count the game thread's allocations over
// a window of frames ("game-thread allocation windows").
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]
[assembly: Xunit.v3.Parallelization(MaxThreads = 10)]
// Classes marked [LongRunning] start first (see LongRunningFirst).
[assembly: TestCollectionOrderer(typeof(Game.Tests.LongRunningFirst))]
// Each test starts with a fresh game session of its thread (see SessionPerTest).
[assembly: Game.Tests.SessionPerTest]
