// The engine has one current host, a static; tests that run frames must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
