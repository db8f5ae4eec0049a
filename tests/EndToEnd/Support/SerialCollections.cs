namespace Varnog.EndToEnd.Tests.Support;

/// <summary>
/// Test classes run one after another in the assembly's one default collection. Each test's games have their own
/// state (see TestFlow), but side by side the end-to-end games still disturb each other's timing and start-up (the
/// kit's start-up stalled, and dialogs came twice, in runs with the classes in parallel), so a new class is serial
/// unless it says otherwise. The window tests run beside them in three lines (below), and so do the tests that run
/// the game as a child process without a window, each in a collection of its own named with <see cref="Beside"/>.
/// </summary>
public static class SerialCollections
{
    /// <summary>The start of the name of a collection of one class that runs beside the serial ones.</summary>
    public const string Beside = "Beside the serial classes: ";
}

/// <summary>
/// Tests of the game in a real window: each runs the game as a child process on a display (the session's, or a
/// virtual display of its own) and reads its pixels. A window drawn in software takes every processor it is given,
/// so the window tests run in three lines of their own, one test after another in each, beside the serial classes:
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
