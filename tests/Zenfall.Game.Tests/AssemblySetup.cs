// The game keeps its stores and globals in static fields, so its tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
