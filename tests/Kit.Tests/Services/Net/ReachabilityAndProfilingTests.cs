/*
 * Covers how ReachabilityNetStatus turns platform readings into events and an online flag, and how
 * network traffic is recorded and summarised for profiling. The status tests pass the platform
 * reading as a delegate over a local variable, so assigning the variable changes what the next
 * check sees. The recording test goes through a static manager: it opens a scope, registers
 * transfers, reads the totals, then saves, resets and restores the state. Because that manager
 * outlives each test instance, Dispose disposes of it after every test.
 */
using System.Reflection;
using Vantrel.Core.Net;
using Vantrel.Core.Net.Profiling;
using Vantrel.Kit.Tests.Services.Net.Support;
using Vantrel.Kit.Tests.Support;

namespace Vantrel.Kit.Tests.Services.Net;

[RestoresKitClock]
public sealed class ReachabilityAndProfilingTests : IDisposable
{
    readonly LogCapture _log = new();

    public void Dispose()
    {
        NetworkScopeManager.NetworkScopeManagerInstance.Dispose();
        _log.Dispose();
    }

    /// <summary>
    /// Moving between carrier and local network raises only the gain of the new network, with no
    /// loss in between; an unchanged reading raises nothing, written as a null expectation.
    /// </summary>
    [Theory]
    [InlineData(NetworkReachability.ReachableViaLocalAreaNetwork, NetworkReachability.NotReachable, "lost", false)]
    [InlineData(NetworkReachability.NotReachable, NetworkReachability.ReachableViaLocalAreaNetwork, "lan", true)]
    [InlineData(NetworkReachability.ReachableViaCarrierDataNetwork, NetworkReachability.ReachableViaLocalAreaNetwork, "lan", true)]
    [InlineData(NetworkReachability.ReachableViaLocalAreaNetwork, NetworkReachability.ReachableViaCarrierDataNetwork, "carrier", true)]
    [InlineData(NetworkReachability.ReachableViaLocalAreaNetwork, NetworkReachability.ReachableViaLocalAreaNetwork, null, true)]
    public void Reachability_changes_fire_at_most_one_event(NetworkReachability from, NetworkReachability to, string? expected, bool online)
    {
        var timers = new ManualTimers();
        var reachability = from;
        using var status = new ReachabilityNetStatus(() => reachability, new NetSettings.Builder().Build(), timers.Dispatcher());
        // The starting state is set before the handlers are attached, so reaching it cannot be
        // recorded as an event.
        status.Reachability = from;
        var events = new List<string>();
        status.LostReachability += (_, _) => events.Add("lost");
        status.GainedLocalAreaNet += (_, _) => events.Add("lan");
        status.GainedCarrierDataNet += (_, _) => events.Add("carrier");

        reachability = to;
        // The first check runs inside this call: the manual timers are never advanced, yet the
        // events are expected right after it.
        status.StartPeriodicCheck();

        Assert.Equal(expected is null ? Array.Empty<string>() : new[] { expected }, events);
        Assert.Equal(online, status.IsOnline);
        Assert.Equal(to, status.Reachability);
    }

    [Fact]
    public void Without_monitoring_the_latest_status_reads_the_platform_afresh()
    {
        var reachability = NetworkReachability.NotReachable;
        using var status = new ReachabilityNetStatus(() => reachability, new NetSettings.Builder().Build(), new ManualTimers().Dispatcher());
        Assert.False(status.GetLatestOnlineStatus());
        reachability = NetworkReachability.ReachableViaCarrierDataNetwork;
        // No periodic check was started, so a true here can only come from calling the delegate
        // again.
        Assert.True(status.GetLatestOnlineStatus());
    }

    [Fact]
    public void Disposal_stops_the_monitoring_once_and_says_so_once()
    {
        var timers = new ManualTimers();
        var reads = 0;
        var status = new ReachabilityNetStatus(() =>
        {
            reads++;
            // The platform keeps reporting a local network, so the NotReachable expected at the
            // end comes from disposal and not from a reading.
            return NetworkReachability.ReachableViaLocalAreaNetwork;
        }, new NetSettings.Builder().Build(), timers.Dispatcher());
        status.StartPeriodicCheck();
        Assert.True(status.IsOnline);

        status.Dispose();
        status.Dispose();
        var readsAtDisposal = reads;
        // Two minutes of manual time would let a check that was still scheduled run, and the
        // restart after it must be ignored too; either would raise the read count.
        timers.Advance(120);
        status.StartPeriodicCheck();

        Assert.Single(_log.Messages, m => m == "Setting flag to STOP periodic check.");
        Assert.Equal(readsAtDisposal, reads);
        Assert.False(status.GetLatestOnlineStatus());
        Assert.Equal(NetworkReachability.NotReachable, status.Reachability);
    }

    /// <summary>
    /// A null URL gets the id "null". Cutting "?only=query" at its question mark would leave
    /// nothing, so that URL is kept whole.
    /// </summary>
    [Theory]
    [InlineData(null, "null")]
    [InlineData("http://kit.test/a?b=1", "http://kit.test/a")]
    [InlineData("?only=query", "?only=query")]
    [InlineData("http://kit.test/plain", "http://kit.test/plain")]
    public void Url_ids_drop_the_query(string? url, string id) => Assert.Equal(id, NetworkScopeManager.GetUrlId(url));

    /// <summary>
    /// Digits count from the first non-zero one, on either side of the decimal point: 123456789
    /// keeps 123457 and pads with zeros, while 0.000123456789 keeps the same six digits after its
    /// leading zeros. The sign is preserved and zero stays zero.
    /// </summary>
    [Theory]
    [InlineData(123456789.0, 123457000.0)]
    [InlineData(0.000123456789, 0.000123457)]
    [InlineData(-98765.4321, -98765.4)]
    [InlineData(0.0, 0.0)]
    public void Means_are_rounded_to_six_significant_digits(double value, double expected) =>
        Assert.Equal(expected, NetworkProfilingResult.RoundToSignificantDigits(value, 6), 1e-9 * Math.Max(1, Math.Abs(expected)));

    [Fact]
    public void The_public_profiler_is_switched_off()
    {
        // Registering a transfer first shows that traffic does not switch the profiler on.
        NetworkProfiler.RegisterNetworkIncomingTransfer("http://kit.test/", 10);
        Assert.False(NetworkProfiler.IsEnabled);
        Assert.False(NetworkProfiler.TryActivate());
        Assert.Null(NetworkProfiler.GetNetworkProfilingResult());
        Assert.Null(NetworkProfiler.SaveState());
        Assert.False(NetworkRegistrationExecutor.Activated);
    }

    [Fact]
    public void The_scope_manager_records_traffic_per_scope_and_url_with_a_summary()
    {
        var manager = NetworkScopeManager.NetworkScopeManagerInstance;
        manager.Reset();
        // The calling method is passed along with each transfer and comes back in the summary as
        // "class/method".
        var caller = MethodBase.GetCurrentMethod();
        using (new NetworkScope("load"))
        {
            NetworkScopeManagerHelper.RegisterNetworkOutgoingTransfer("http://kit.test/a?x=1", 100, caller);
            NetworkScopeManagerHelper.RegisterNetworkIncomingTransfer("http://kit.test/a?x=2", 10, caller);
            NetworkScopeManagerHelper.RegisterNetworkIncomingTransfer("http://kit.test/a", 30, caller);
            Assert.True(NetworkScope.IsNetworkScope);
        }
        Assert.False(NetworkScope.IsNetworkScope);
        // Sent after the scope has closed, these 5 bytes count in the total but not under "load":
        // 10 + 30 = 40 in the scope, 45 overall.
        NetworkScopeManagerHelper.RegisterNetworkIncomingTransfer("http://kit.test/b", 5, caller);

        var result = manager.GetNetworkProfilingResult();
        var scope = result.GetNetworkScopeInfo("load")!;
        // Calls count how often the scope was entered, not its three transfers.
        Assert.Equal(1UL, scope.NumberOfCalls);
        Assert.Equal(40UL, scope.TrafficInfo.IncomingTransferredBytes);
        Assert.Equal(45UL, result.TotalTrafficInfo.IncomingTransferredBytes);
        // Averages are per transfer: 100 / 1 = 100 outgoing and 40 / 2 = 20 incoming.
        Assert.Equal("outgoing=100 bytes (1 transfers), incoming=40 bytes (2 transfers), outgoing_average=100 bytes, incoming_average=20",
            NetworkProfilingResult.PrintTrafficInfo(scope.TrafficInfo));
        Assert.Contains("Place: \"load\" outgoing=100 bytes", result.ToString());
        Assert.Contains("URL: \"http://kit.test/a\" ", result.ToString());

        var summary = result.GetSummary("run-1", "Load", extended: true);
        // The lookup tolerates rows that have no "url" entry.
        var a = summary.Single(r => (string?)r.GetValueOrDefault("url") == "http://kit.test/a");
        Assert.Equal(10UL, a["incomingBytesMin"]);
        Assert.Equal(30UL, a["incomingBytesMax"]);
        // With two transfers the median is the midpoint of 10 and 30. It is a double while the
        // minimum and maximum are unsigned integers, and the expected values must match those
        // boxed types.
        Assert.Equal(20.0, a["incomingBytesMedian"]);
        Assert.Equal(new[] { "ReachabilityAndProfilingTests/The_scope_manager_records_traffic_per_scope_and_url_with_a_summary" }, a["urlCallers"]);
        // The closing row covers all traffic, and its type is the given name "Load" with "Summary"
        // appended.
        var closing = summary[^1];
        Assert.Equal("LoadSummary", closing["profilingType"]);
        Assert.Equal(45UL, closing["incomingBytesSummary"]);
        Assert.Single(result.GetSummary("run-1", "Load", extended: false));

        var saved = manager.SaveState();
        // The saved state must not share data that Reset empties, or restoring it would not bring
        // back the 45 bytes.
        manager.Reset();
        Assert.False(manager.GetNetworkProfilingResult().TotalTrafficInfo.IsTrafficDetected);
        manager.SetState(saved);
        Assert.Equal(45UL, manager.GetNetworkProfilingResult().TotalTrafficInfo.IncomingTransferredBytes);
    }
}
