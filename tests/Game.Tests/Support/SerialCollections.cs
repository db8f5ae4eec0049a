namespace Korvo.Game.Tests.Support;

/// <summary>
/// Where test classes run, in one place. Each class is a collection of its own and runs in parallel with the
/// others (see AssemblyInfo.cs): the game's, the kit's and the engine's state is per game, each test case has its
/// own flow for its games and the values it sets with no engine (see TestFlowFramework), and log captures keep
/// their own test's lines. A class that touches what is still one per process (tools/PerGameStatics/process-wide.txt,
/// the process's console, environment, working folder, a fixed port or path) joins a collection below, which says why.
/// </summary>
public static class SerialCollections
{
    /// <summary>
    /// Classes that start the kit (its services, its remote-log appender in the logging configuration). They run
    /// alone: they were made side by side when that configuration was the process's, and are not yet tried beside the
    /// others now that it is each game's.
    /// </summary>
    public const string KitLogging = "The kit's logging configuration";
}

[CollectionDefinition(SerialCollections.KitLogging, DisableParallelization = true)]
public sealed class KitLoggingCollection;
