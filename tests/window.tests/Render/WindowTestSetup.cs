// raylib has one window per process, so window tests never run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
