// The app sets the process-wide services and progress record: its runs must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
