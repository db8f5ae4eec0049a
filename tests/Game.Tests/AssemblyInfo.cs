using Korvo.Game.Tests.Support;

// The test classes run one after another. Nearly all of them use the game's process-wide singletons, the logger
// configuration or the engine; the few listed in Support/SerialCollections.cs could run beside them (each names a
// collection of its own), but they take a fraction of a second, and with them beside, a jackpot-toast test failed
// once in eight runs for a reason not found, so the assembly stays serial.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly, DisableTestParallelization = true)]
[assembly: TestFlow]
