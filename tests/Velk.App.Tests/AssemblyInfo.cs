// The app has one controller, one scene and process-wide settings: tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
