// Each session's game hangs on a runtime of its own: sessions (and the cases that play them) run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = false)]
