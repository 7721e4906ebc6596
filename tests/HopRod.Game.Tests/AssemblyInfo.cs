// EventManager and the single-instance components are static: cases must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
