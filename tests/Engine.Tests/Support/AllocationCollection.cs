namespace Varnog.Engine.Tests.Support;

/// <summary>
/// Test classes that count the bytes a frame allocates run here, alone, after the parallel ones: a lock that
/// another test contends for at the same moment allocates on this thread too, and would count as the frame's.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCollection
{
    public const string Name = "Allocation counts";
}
