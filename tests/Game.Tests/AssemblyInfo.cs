// Game singletons keep one static slot per class, as the game expects; scenarios therefore run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
