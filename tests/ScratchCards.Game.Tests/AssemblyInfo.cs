// Each test runs its own game: the services, singletons and caches of a run live on its runtime, so tests run in parallel.
