// The game keeps its event hub and single instances in static fields: one session at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
