using Varnog.Engine.Hosting;

namespace Varnog.Engine.Tests.Support;

/// <summary>
/// The warm-up's test classes run here, alone, after the parallel ones: they count the methods this thread compiles,
/// and read per-game slots of the process's table, which a test making an engine beside them would start afresh.
/// </summary>
[CollectionDefinition(nameof(EngineWarmup), DisableParallelization = true)]
public sealed class EngineWarmupCollection
{
}
