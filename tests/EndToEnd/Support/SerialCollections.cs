namespace Varnog.EndToEnd.Tests.Support;

// Test classes run side by side, each test with its own games (see TestFlow), as many at a time as EndToEndFramework
// gives places to. The classes in the collections below run in lines of their own instead, each with its reason.

/// <summary>
/// Tests of the game in a real window: each runs the game as a child process on a display (the session's, or a
/// virtual display of its own) and reads its pixels, so they share nothing with the games run in this process and run
/// beside them; they run one after another, because a window drawn in software takes every processor it is given (in
/// three lines beside the other classes they made the whole run slower).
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

/// <summary>
/// Tests that watch the process's heap being collected run alone, after the others: the heap and its collections are
/// the whole process's, and beside other games a collection of it takes longer than the game waits for it.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WholeHeapCollections
{
    public const string Name = "Whole-heap collections";
}
