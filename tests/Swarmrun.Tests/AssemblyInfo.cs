using Xunit;

// Singletons and game-wide events are process-wide statics: tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
