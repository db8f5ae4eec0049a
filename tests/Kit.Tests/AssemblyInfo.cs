using System.Runtime.CompilerServices;

// Test classes run one after another in the default collection (they use the logging configuration, the kit's
// clock and switches or the engine); the few listed in Support/SerialCollections.cs run beside them.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly, DisableTestParallelization = false)]
[assembly: TestFlow]

namespace Vantrel.Kit.Tests;

// Each test's games (engines and their per-game state) and the values it sets with no engine are its own (see TestFlow).
static class EnginesSideBySide
{
    [ModuleInitializer]
    internal static void Enable() => Varnog.Engine.EngineCore.SideBySide = true;
}
