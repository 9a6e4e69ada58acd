// The framework's host, the SDK's class-level state and the log are process-wide: tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
