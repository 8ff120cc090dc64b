using Xunit;

// Scene singletons and the engine clock are process-wide, so test classes run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
