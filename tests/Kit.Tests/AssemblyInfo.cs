// Test classes run one after another in the default collection (they use the logging configuration, the kit's
// clock and switches or the engine); the few listed in Support/SerialCollections.cs run beside them.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly, DisableTestParallelization = false)]
[assembly: TestFlow]
