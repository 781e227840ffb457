// The engine runtime is a process-wide singleton (one frame loop, one scene set), so tests that
// touch it must not run in parallel.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
