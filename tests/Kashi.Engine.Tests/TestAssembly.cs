// The engine's clocks, scene and main thread are process-wide: tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
