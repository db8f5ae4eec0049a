using System.Runtime.CompilerServices;

// Test classes run one after another in the default collection (see Support/SerialCollections.cs for why); the window
// tests (one after another) and the child-process tests listed there run beside them.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly, DisableTestParallelization = false)]
[assembly: Varnog.Tests.Support.TestFlow]
// Several processes may share a run of the classes (see SharedRunFramework).
[assembly: TestFramework("Varnog.EndToEnd.Tests.Support.SharedRunFramework", "Varnog.EndToEnd.Tests")]

namespace Varnog.EndToEnd.Tests;

// Each test's games (engines and their per-game state) and the values it sets with no engine are its own (see TestFlow).
static class EnginesSideBySide
{
    [ModuleInitializer]
    internal static void Enable() => Varnog.Engine.EngineCore.SideBySide = true;
}
