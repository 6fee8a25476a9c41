// The game keeps run-wide statics (the registry, the event bus, the engine): one test at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
