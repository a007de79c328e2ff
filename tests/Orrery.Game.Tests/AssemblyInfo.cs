// The game keeps static singletons and shared configuration values, so its tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
