// Engine.Current and the logger are process-wide, so tests that boot a host must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
