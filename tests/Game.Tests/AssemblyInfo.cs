// The game's managers and its saved state are class-level; tests that drive them must run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
