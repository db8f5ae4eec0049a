using Xunit.Abstractions;

namespace Korvo.Game.Tests.Support;

/// <summary>
/// The test-flow framework with a bound on the test cases under way: twice the processors' worth at a time. The
/// aggressive algorithm starts every class at once, and with thousands of cases queued on the thread pool an answer
/// on a loopback socket (the developer console's page, the loopback server) waited behind all of them: on a busy
/// machine a request to the console's page went unanswered for 100 s. A case waiting for its place holds no thread.
/// </summary>
public sealed class GameTestsFramework(IMessageSink messageSink) : Varnog.Tests.Support.TestFlowFramework(messageSink)
{
    static readonly int PlaceCount = Environment.ProcessorCount * 2;
    static readonly Places Bound = new(PlaceCount);

    protected override Places? PlacesFor(ITestCollection collection) => Bound;
}
