// Bundles are written and loaded through the engine's one active scene: tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
