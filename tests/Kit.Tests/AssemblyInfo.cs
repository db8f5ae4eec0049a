using Vantrel.Kit.Tests.Support;

// Test classes run in parallel; those that use the logging configuration, the kit's clock and switches or the
// engine run one after another in the collection listed in Support/SerialCollections.cs.
[assembly: CollectionBehavior(DisableTestParallelization = false)]
[assembly: TestFlow]
