// The engine's world, clock, data folder and singletons are process-wide, so test classes must not run at the same time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
