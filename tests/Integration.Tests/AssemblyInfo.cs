// The world, the framework's host and its logger are process-wide: the game runs one host at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
