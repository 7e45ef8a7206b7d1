// The app writes to the process's console, which the tests swap to read it: its runs must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
