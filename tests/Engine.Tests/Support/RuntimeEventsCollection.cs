namespace Varnog.Engine.Tests.Support;

/// <summary>
/// Test classes that switch the runtime's event listeners on (the frame profile's collection causes, the lock waits)
/// run here, alone, after the parallel ones: a listener switched on while another thread creates an event source (a
/// parallel loop's first use creates one) can deadlock in the runtime's own locks.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RuntimeEventsCollection
{
    public const string Name = "Runtime event listeners";
}
