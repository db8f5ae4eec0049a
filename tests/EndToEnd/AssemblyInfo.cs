using System.Runtime.CompilerServices;

// Test classes run side by side, each test with its own games (see TestFlow); the few exceptions are the collections
// in Support/SerialCollections.cs, each with its reason.
[assembly: CollectionBehavior(DisableTestParallelization = false)]
[assembly: Varnog.Tests.Support.TestFlow]
[assembly: Xunit.TestFramework("Varnog.Tests.Support.TestFlowFramework", "Varnog.EndToEnd.Tests")]

namespace Varnog.EndToEnd.Tests;

// Each test's games (engines and their per-game state) and the values it sets with no engine are its own (see TestFlow).
static class EnginesSideBySide
{
    [ModuleInitializer]
    internal static void Enable() => Varnog.Engine.EngineCore.SideBySide = true;
}
