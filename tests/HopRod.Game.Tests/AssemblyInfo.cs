// Each case's game hangs on a runtime of its own (see Support/GameTest.cs): cases run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = false)]
