namespace Varnog.EndToEnd.Tests.Support;

/// <summary>
/// Test classes run one after another in the assembly's one default collection: they start the game in this
/// process, whose singletons (the notification centre, the player state, the game data, the managers), logger
/// configuration, engine (one at a time, so a new one ends the last) and installed stand-ins are one per process.
/// So a new class is serial unless it says otherwise. The window tests run alone, after everything else
/// (<see cref="GameInAWindow"/>); the tests that run the game as a child process without a window
/// (AppSignalTests, AppWiringTests) run beside the serial ones, each in a collection of its own named with
/// <see cref="Beside"/>.
/// </summary>
public static class SerialCollections
{
    /// <summary>The start of the name of a collection of one class that runs beside the serial ones.</summary>
    public const string Beside = "Beside the serial classes: ";
}

/// <summary>
/// Tests of the game in a real window: they pick a free display number and start their own virtual display, and
/// each waits for moments of a game that runs on the wall clock, so they run alone, after the other classes,
/// with the machine to themselves (beside other work their frames slow down and the moments they wait for move).
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameInAWindow
{
    public const string Name = "Game in a window";
}
