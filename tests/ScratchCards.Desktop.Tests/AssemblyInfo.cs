// Whole-game runs here share the game's static services, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
