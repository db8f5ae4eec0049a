using System.Runtime.CompilerServices;

// Test classes run side by side, each in its own collection: what they set (the logging configuration, the kit's clock
// and switches, their engines) is their own test's (see TestFlow and TestFlowFramework in tests/Shared);
// the one that changes what is the process's alone is in Support/SerialCollections.cs.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]
[assembly: TestFlow]
[assembly: TestFramework("Varnog.Tests.Support.TestFlowFramework", "Vantrel.Kit.Tests")]

namespace Vantrel.Kit.Tests;

// Each test's games (engines and their per-game state) and the values it sets with no engine are its own (see TestFlow).
static class EnginesSideBySide
{
    [ModuleInitializer]
    internal static void Enable() => Varnog.Engine.EngineCore.SideBySide = true;
}
