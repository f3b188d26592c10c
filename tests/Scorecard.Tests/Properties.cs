// Runs share the engine's static state (one run at a time), so tests run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
