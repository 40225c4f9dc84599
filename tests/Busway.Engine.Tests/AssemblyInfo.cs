// The engine's world, clock and scene table are process-wide, so tests take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
