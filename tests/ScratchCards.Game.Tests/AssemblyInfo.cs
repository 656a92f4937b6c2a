// Game code keeps process-wide singletons and sheet caches, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
