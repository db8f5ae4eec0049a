using Korvo.Game.Tests.Support;

// Test classes run one after another in the default collection (they use the game's process-wide singletons, the
// logger configuration or the engine); the few listed in Support/SerialCollections.cs run beside them.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly, DisableTestParallelization = false)]
[assembly: TestFlow]
