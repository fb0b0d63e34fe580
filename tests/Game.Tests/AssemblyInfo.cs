// Game components keep class-wide singletons, so runs must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
