namespace Varnog.EndToEnd.Tests.Support;

/// <summary>
/// In a process, test classes run one after another in the assembly's one default collection. Each test's games have
/// their own state (see TestFlow), but side by side in one process the end-to-end games still disturb each other's
/// timing and start-up (the kit's start-up stalled, and dialogs came twice, in runs with the classes in parallel), so a
/// new class is serial unless it says otherwise. The window tests run beside them, one after another (below), and so
/// do the tests that run the game as a child process without a window, each in a collection of its own named with
/// <see cref="Beside"/>. The test script runs the classes in several processes at once, which share them out (see
/// SharedRunFramework): a named collection goes whole to one of them.
/// </summary>
public static class SerialCollections
{
    /// <summary>The start of the name of a collection of one class that runs beside the serial ones.</summary>
    public const string Beside = "Beside the serial classes: ";
}

/// <summary>
/// Tests of the game in a real window: each runs the game as a child process on a display (the session's, or a
/// virtual display of its own) and reads its pixels, so they share nothing with the game run in this process and run
/// beside the serial classes; they run one after another, because a window drawn in software takes every processor
/// it is given (in three lines beside the serial classes they made the whole run slower).
/// </summary>
[CollectionDefinition(Name)]
public sealed class GameInAWindow
{
    public const string Name = "Game in a window";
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
