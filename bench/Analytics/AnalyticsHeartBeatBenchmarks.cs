using BenchmarkDotNet.Attributes;
using Vantrel.Core.Net;
using Vantrel.Core.Platform;
using Vantrel.Core.Util;
using Vantrel.Metrics.Analytics;
using Vantrel.Tolva.Services.Common;
using Vantrel.Tolva.Services.Eventbus;
using Vantrel.Tolva.Services.Track;

namespace Varnog.Analytics.Bench;

/// <summary>
/// What the analytics layer costs every engine frame when nothing is due: the service's heartbeat (the session
/// record read at most once a second) and the telemetry's sweep, against a heartbeat whose one subscriber does nothing.
/// Each beat moves the clocks on by one 60-frames-per-second frame.
/// </summary>
[MemoryDiagnoser]
public class AnalyticsHeartBeatBenchmarks
{
    static readonly TimeSpan Frame = TimeSpan.FromTicks(166_667);

    readonly ManualHeartBeat analyticsBeat = new();
    readonly ManualHeartBeat emptyBeat = new();
    DateTime now = new(2026, 3, 4, 5, 0, 0, DateTimeKind.Utc);
    TimeSpan elapsed;
    AnalyticsService service = null!;

    [GlobalSetup]
    public void Setup()
    {
        var device = new DeviceInfoDefault();
        var track = new TrackServiceBaseStandIn();
        var settings = new AnalyticsSettings.Builder("5099", "1.0.0", device).Build();
        var state = new SharedState(settings, track, new EventbusService(new EventbusSettings(), track), new InMemoryPreferences(), device)
        {
            UtcNowFunction = () => now,
        };
        var hooks = new AnalyticsHooks();
        var telemetry = new AnalyticsTelemetry(state, hooks) { ElapsedTimeFunction = () => elapsed };
        var client = new ServiceClient(new WebClientNoOp(), new ServicesSettings.Builder { VantrelAppId = "5099" }.Build(), device);
        service = new AnalyticsService(state, hooks, new AnalyticsSampler(true), telemetry, client, new ApplicationLifecycle(), device);
        service.OnAppStarted();
        analyticsBeat.HeartBeat += () => service.OnHeartBeat();
        emptyBeat.HeartBeat += () => { };
    }

    sealed class TrackServiceBaseStandIn : TrackServiceCore
    {
    }

    [Benchmark(Baseline = true)]
    public void EmptySubscriber()
    {
        now += Frame;
        elapsed += Frame;
        emptyBeat.Pump();
    }

    [Benchmark]
    public void AnalyticsHeartBeat()
    {
        now += Frame;
        elapsed += Frame;
        analyticsBeat.Pump();
    }
}
