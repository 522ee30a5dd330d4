// Preferences, the persistent data folder and the font caches are process-wide, so engine tests
// run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
