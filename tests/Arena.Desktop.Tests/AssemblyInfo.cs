// Game code reaches the engine through statics, so tests must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
