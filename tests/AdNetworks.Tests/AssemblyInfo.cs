// The networks are process-wide, as client libraries are: tests configure them one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
