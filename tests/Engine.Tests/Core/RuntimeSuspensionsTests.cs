using Varnog.Engine.Hosting;

namespace Varnog.Engine.Tests.Core;

[Collection(Support.RuntimeEventsCollection.Name)]
public class RuntimeSuspensionsTests
{
    [Fact]
    public void A_collection_is_told_as_a_stop_for_the_collector_within_its_time_and_not_outside_it()
    {
        using var stops = new RuntimeSuspensions();
        // The listener is switched on by the runtime a little after it is made: a first collection shows it listens.
        SpinWait.SpinUntil(() =>
        {
            GC.Collect();
            return stops.Between(DateTime.UtcNow.AddSeconds(-5), DateTime.UtcNow.AddSeconds(1)).Count > 0;
        }, TimeSpan.FromSeconds(20));
        Thread.Sleep(50);
        var from = DateTime.UtcNow;
        GC.Collect(2, GCCollectionMode.Forced, blocking: true);
        var to = DateTime.UtcNow;
        IReadOnlyList<(string reason, int count, double milliseconds)> told = [];
        SpinWait.SpinUntil(() => (told = stops.Between(from, to)).Any(s => s.reason == "for the collector"), TimeSpan.FromSeconds(20));
        var collector = Assert.Single(told, s => s.reason == "for the collector");
        Assert.InRange(collector.count, 1, 3);
        // A stop's time is only the part of it inside the span asked about.
        Assert.InRange(collector.milliseconds, 0, (to - from).TotalMilliseconds + 0.001);
        // Nothing is told for a span before the listener existed.
        Assert.Empty(stops.Between(from.AddDays(-1), from.AddDays(-1).AddSeconds(1)));
    }
}
