using System.Runtime.CompilerServices;

// Test classes run one after another in the default collection (they start the game in this process); the window
// tests (one after another) and the child-process tests listed in Support/SerialCollections.cs run beside them.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly, DisableTestParallelization = false)]
[assembly: Varnog.Tests.Support.TestFlow]

namespace Varnog.EndToEnd.Tests;

// Each test's games (engines and their per-game state) and the values it sets with no engine are its own (see TestFlow).
static class EnginesSideBySide
{
    [ModuleInitializer]
    internal static void Enable() => Varnog.Engine.EngineCore.SideBySide = true;
}
