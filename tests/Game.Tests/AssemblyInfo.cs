using Korvo.Game.Tests.Support;

// Test classes run in parallel; those that use the game's process-wide singletons, the logger configuration or the
// engine run one after another in the collection listed in Support/SerialCollections.cs.
[assembly: CollectionBehavior(DisableTestParallelization = false)]
[assembly: TestFlow]
