// One engine runtime runs at a time in a process, so tests run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
