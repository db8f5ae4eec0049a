using System.Runtime.CompilerServices;

// Test classes run in parallel, each in a collection of its own; the few that touch what is still one per process
// share a named collection (see Support/SerialCollections.cs).
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]
[assembly: TestFlow]
[assembly: Xunit.TestFramework("Korvo.Game.Tests.Support.GameTestsFramework", "Korvo.Game.Tests")]

namespace Korvo.Game.Tests;

// Each test's games (engines and their per-game state) and the values it sets with no engine are its own (see TestFlow).
static class EnginesSideBySide
{
    [ModuleInitializer]
    internal static void Enable() => Varnog.Engine.EngineCore.SideBySide = true;
}
