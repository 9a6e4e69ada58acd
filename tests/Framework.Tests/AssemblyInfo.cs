// The logger, the configuration cache, the host and the dispatcher are process-wide: tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
