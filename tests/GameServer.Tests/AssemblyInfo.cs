// Each test class starts its own server over its own store and shares no class-wide state with the
// others, so the classes run in parallel.
[assembly: CollectionBehavior(DisableTestParallelization = false)]
