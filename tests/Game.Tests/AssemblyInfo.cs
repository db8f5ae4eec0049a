// Test classes run one after another in the default collection (they use the game's process-wide singletons, the
// logger configuration, the server-synchronised clock or the engine); the few listed in Support/SerialCollections.cs
// run beside them, each in a collection of its own.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly, DisableTestParallelization = false)]
[assembly: TestFlow]
