// The engine keeps one running world in statics, so the game's tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
