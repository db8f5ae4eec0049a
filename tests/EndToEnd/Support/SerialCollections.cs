namespace Varnog.EndToEnd.Tests.Support;

/// <summary>
/// The game run in this process: its singletons (the notification centre, the player state, the game data, the
/// managers), the logger configuration, the engine (one at a time, so a new one ends the last) and the stand-ins
/// installed for it are one per process, so the classes that start it run one after another.
/// </summary>
[CollectionDefinition(Name)]
public sealed class GameInThisProcess
{
    public const string Name = "Game in this process";
}

/// <summary>
/// Tests of the game in a real window: they pick a free display number and start their own virtual display, and
/// each waits for moments of a game that runs on the wall clock, so they run alone, after the parallel classes,
/// with the machine to themselves (beside other work their frames slow down and the moments they wait for move).
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameInAWindow
{
    public const string Name = "Game in a window";
}
