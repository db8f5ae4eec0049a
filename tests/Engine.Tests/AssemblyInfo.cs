using System.Runtime.CompilerServices;

// Each test makes its own engine, and engines keep their own time, input, screen, preferences, application
// facts and event systems, so test classes run in parallel. What is still one per process (loaded packs and
// content folders, sorting layers, fonts, shaders, the platform stand-ins) is used by the test classes of the
// serial collections in Support/SharedPackCollection.cs and Support/AllocationCollection.cs.
[assembly: CollectionBehavior(DisableTestParallelization = false)]

namespace Varnog.Engine.Tests;

static class EnginesSideBySide
{
    [ModuleInitializer]
    internal static void Enable() => EngineCore.SideBySide = true;
}
