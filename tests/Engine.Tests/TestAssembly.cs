// The engine keeps one running runtime and one log sink per process, so test classes run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
