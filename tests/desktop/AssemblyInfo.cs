// One current engine per process, and one display whose focus the window tests move: one test at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
