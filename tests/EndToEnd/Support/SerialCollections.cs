namespace Varnog.EndToEnd.Tests.Support;

/// <summary>
/// Test classes run side by side, each test with its own game (engine, per-game state, server; see TestFlow). The
/// collections below are the exceptions, each with its reason.
/// </summary>
public static class SerialCollections
{
}

/// <summary>
/// Tests of the game in a real window: each runs the game as a child process on a display (the session's, or a
/// virtual display of its own) and reads its pixels. A window drawn in software takes every processor it is given,
/// so the window tests run in three lines of their own, one test after another in each, beside the other classes:
/// the machines' window tests, the other machine screens, and the rest.
/// </summary>
[CollectionDefinition(Name)]
public sealed class GameInAWindow
{
    public const string Name = "Game in a window";
}

/// <summary>The second line of window tests (see <see cref="GameInAWindow"/>): the other machine screens.</summary>
[CollectionDefinition(Name)]
public sealed class MachineScreensInAWindow
{
    public const string Name = "Machine screens in a window";
}

/// <summary>The third line of window tests (see <see cref="GameInAWindow"/>): the lobby, dialogs, components and tools.</summary>
[CollectionDefinition(Name)]
public sealed class OtherScreensInAWindow
{
    public const string Name = "Other screens in a window";
}

/// <summary>
/// Tests that count how a window's frames are paced against real time run alone, after the others, so that no other
/// test takes the processors from under the count.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowPacing
{
    public const string Name = "Window pacing";
}
