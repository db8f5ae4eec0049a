using Xunit.Abstractions;

namespace Varnog.EndToEnd.Tests.Support;

/// <summary>
/// The test-flow framework with a bound on the games under way: a test case of a class outside the named collections
/// runs only while it holds one of half the processors' worth of places. Each such case runs a game and its server in
/// this process; xUnit alone would have every class under way at once (its tests await the server), seventy games on
/// fifteen processors, and the servers' replies, waiting for pool threads behind them, took fourteen seconds. The
/// named collections (<see cref="GameInAWindow"/>, <see cref="WindowPacing"/>) take no place: the games in a window
/// run in lines of their own (a fifth of the processors' worth, at most three: each window drawn in software keeps
/// two or three processors busy), the pacing test alone after the rest. Once the window lines have ended, the
/// processors they kept busy go to the headless cases: each line becomes a place of its own.
/// </summary>
public sealed class EndToEndFramework(IMessageSink messageSink) : Varnog.Tests.Support.TestFlowFramework(messageSink)
{
    static readonly int PlaceCount = Math.Max(2, Environment.ProcessorCount / 2);
    static readonly Places Bound = new(PlaceCount);

    protected override Places? PlacesFor(ITestCollection collection) =>
        collection.CollectionDefinition is null ? Bound : null;

    static readonly int WindowLines = Math.Clamp(Environment.ProcessorCount / 5, 1, 3);

    protected override int LinesFor(ITestCollection collection) =>
        collection.DisplayName == GameInAWindow.Name ? WindowLines : 1;

    protected override void CollectionEnded(ITestCollection collection)
    {
        if (collection.DisplayName == GameInAWindow.Name) Bound.Add(WindowLines);
    }
}
