namespace Varnog.EndToEnd.Tests.Support;

/// <summary>
/// Test classes run one after another in the assembly's one default collection: they start the game in this
/// process, whose singletons (the notification centre, the player state, the game data, the managers), logger
/// configuration, engine (one at a time, so a new one ends the last) and installed stand-ins are one per process.
/// So a new class is serial unless it says otherwise. The window tests run beside them, one after another
/// (<see cref="GameInAWindow"/>), and so do the tests that run the game as a child process without a window
/// (AppSignalTests, AppWiringTests), each in a collection of its own named with <see cref="Beside"/>.
/// </summary>
public static class SerialCollections
{
    /// <summary>The start of the name of a collection of one class that runs beside the serial ones.</summary>
    public const string Beside = "Beside the serial classes: ";
}

/// <summary>
/// Tests of the game in a real window: each picks a free display number, starts its own virtual display and runs
/// the game as a child process, so they share nothing with the game run in this process and run beside the serial
/// classes; they run one after another, because a window drawn in software takes every processor it is given.
/// </summary>
[CollectionDefinition(Name)]
public sealed class GameInAWindow
{
    public const string Name = "Game in a window";
}
