// Test classes run one after another in the default collection (they start the game in this process); the window
// tests (one after another) and the child-process tests listed in Support/SerialCollections.cs run beside them.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly, DisableTestParallelization = false)]
