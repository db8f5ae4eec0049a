using System.Runtime.CompilerServices;

// Each test makes its own engine, and engines keep their own time, input, screen, preferences, application
// facts, event systems, packs, loaders, sorting layers, shaders, fonts and platform stand-ins (each test's flow
// its own set), so test classes run in parallel. What is still one per process (the audio listener, field-shape
// caches) is used by the test classes of the serial collections in Support/SharedPackCollection.cs and
// Support/AllocationCollection.cs.
[assembly: CollectionBehavior(DisableTestParallelization = false)]

namespace Varnog.Engine.Tests;

static class EnginesSideBySide
{
    [ModuleInitializer]
    internal static void Enable() => EngineCore.SideBySide = true;
}
