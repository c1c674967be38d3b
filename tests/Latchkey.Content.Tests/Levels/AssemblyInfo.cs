// Levels run in one process share the game's class-wide values (the two-circle flags), so the runs of this
// assembly go one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
