// raylib has one window per process: the window collections must run one after the other.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
