// The content check runs the game's content manager, a process-wide singleton, so these tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
