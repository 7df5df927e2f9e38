// The game keeps process-wide registries (reset, suspension, the game registry, input actions),
// so its tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
