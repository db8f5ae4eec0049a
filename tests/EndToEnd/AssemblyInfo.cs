using System.Runtime.CompilerServices;

// Test classes run side by side, at most half the processors' worth of test cases at a time (see EndToEndFramework);
// the window tests run in the lines of Support/SerialCollections.cs, each with its reason.
[assembly: CollectionBehavior(DisableTestParallelization = false)]
[assembly: Varnog.Tests.Support.TestFlow]
[assembly: TestFramework("Varnog.EndToEnd.Tests.Support.EndToEndFramework", "Varnog.EndToEnd.Tests")]

namespace Varnog.EndToEnd.Tests;

// Each test's games (engines and their per-game state) and the values it sets with no engine are its own (see TestFlow).
static class EnginesSideBySide
{
    [ModuleInitializer]
    internal static void Enable() => Varnog.Engine.EngineCore.SideBySide = true;
}
