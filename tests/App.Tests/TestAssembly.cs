// The app keeps singletons and one running engine per process, so test classes run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
