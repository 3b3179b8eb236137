// The engine keeps one running world in statics, so its tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
