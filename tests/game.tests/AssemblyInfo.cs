// The game state is process-wide by design, so game tests never run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
