// Game tests run one at a time: the game's state lives in one session per engine loop, but the log
// file is the process's, and templates built once per process are shared by every loop.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
