// SaveData.Instance and AppServices.Current are process-wide; tests that swap them must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
