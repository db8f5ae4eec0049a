/*
 * Checks how the analytics package behaves once registered in a real container. Build registers
 * the package and swaps in a hand-driven dispatcher, in-memory preferences and a heartbeat the
 * caller can pump, so nothing runs until a test makes it run. The tests then resolve services by
 * type, start the analytics service, feed it sessions or frames, and look at what was raised or
 * logged. The last one replaces the heartbeat with a recorder and inspects the subscribed methods
 * by reflection.
 */
using System.Reflection;
using Vantrel.Core;
using Vantrel.Core.EngineUtil;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Kit.Tests.Support;
using Vantrel.Metrics.Analytics;
using Vantrel.Metrics.Analytics.Adapters.Implementations;
using Vantrel.Metrics.Analytics.Services.Log;
using Vantrel.Tolva.Services.Common;

namespace Vantrel.Kit.Tests.Analytics;

public sealed class AnalyticsRegistrationTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each gets its own capture, ended
    /// by Dispose. It starts at Warn, so lower levels cannot be asserted on here.
    /// </summary>
    readonly LogCapture log = new(LogLevel.Warn);

    public void Dispose() => log.Dispose();

    static (Vantrel.Core.Tolva Tolva, ManualHeartBeat HeartBeat) Build()
    {
        var builder = new Vantrel.Core.Tolva.Builder(new TolvaSettings("5099", "1.0.0"));
        builder.Register<TolvaDependencyMetricsAnalyticsServicesLog>();
        var heartBeat = new ManualHeartBeat();
        builder.SetFactory<ThreadDispatcherBase>(_ => new ManualThreadDispatcher(true));
        builder.SetFactory<PreferencesBase>(_ => new InMemoryPreferences());
        // The factory hands out the very instance returned to the caller, so pumping it reaches
        // whatever the container's services subscribed.
        builder.SetFactory<IHeartBeat>(_ => heartBeat);
        return (builder.Build(true), heartBeat);
    }

    static ServiceSession Session(Snid snid)
    {
        var session = new ServiceSession(null, new Vid(77), snid, new Snuid("device-1"));
        session.SetToken("token", DateTime.UtcNow.AddHours(1));
        return session;
    }

    [Fact]
    public void Hooks_sampler_and_telemetry_are_one_object_under_both_types_and_the_settings_carry_the_log_adapter()
    {
        var (tolva, _) = Build();
        // Unlike the discard above, this declares a real local named _, which disposes the
        // container when the test ends.
        using var _ = tolva;
        Assert.Same(tolva.Get<AnalyticsHooks>(), tolva.Get<AnalyticsHooksBase>());
        Assert.Same(tolva.Get<AnalyticsSampler>(), tolva.Get<AnalyticsSamplerBase>());
        Assert.Same(tolva.Get<AnalyticsTelemetry>(), tolva.Get<AnalyticsTelemetryBase>());
        var settings = tolva.Get<AnalyticsSettings>();
        Assert.IsType<TolvaLogServiceAdapter>(settings.LogServiceFacade);
        Assert.Equal(("5099", "1.0.0", TimeSpan.FromMinutes(15)), (settings.AppId, settings.AppVersion, settings.NewSessionAfterInactivityTimeSpan));
        Assert.Same(settings, tolva.Get<SharedState>().Settings);
        Assert.IsType<AnalyticsService>(tolva.Get<AnalyticsServiceBase>());
    }

    [Fact]
    public void The_first_readiness_authenticates_once_and_every_frame_beats_until_disposal()
    {
        // No using here: the test disposes the container itself, halfway through, to see what the
        // heartbeat does afterwards.
        var (tolva, heartBeat) = Build();
        var hooks = tolva.Get<AnalyticsHooks>();
        var authenticated = new List<Snid>();
        var beats = 0;
        hooks.UserAuthenticated += (_, e) => authenticated.Add(e.Snid);
        hooks.HeartBeat += (_, _) => beats++;
        var analytics = tolva.Get<AnalyticsServiceBase>();
        Assert.True(analytics.OnAppStarted());

        var client = tolva.Get<ServiceClientBase>();
        client.SetSession(Session(Snid.Anonymous));
        // A later session with another Snid must not raise the event again, so the list keeps just
        // Anonymous.
        client.SetSession(Session(Snid.Facebook));
        Assert.Equal(new[] { Snid.Anonymous }, authenticated);

        heartBeat.Pump();
        heartBeat.Pump();
        Assert.Equal(2, beats);
        tolva.Dispose();
        // The pump still runs after disposal, so a count that stays at 2 shows the container
        // detached its subscriber.
        heartBeat.Pump();
        Assert.Equal(2, beats);
        // A refused second authentication logs "called twice", so its absence shows that the
        // second session did not even reach that check.
        Assert.DoesNotContain(log.Messages, m => m.Contains("OnHeartBeat", StringComparison.Ordinal) || m.Contains("called twice", StringComparison.Ordinal));
    }
    // The tiered compiler's worker, completing its call counting, holds the lock a method reaching its count has to
    // take: a method run every frame that is counted and recompiled makes the main thread wait on that worker at its
    // entry (caught at 50 ms at the analytics' tick). The heartbeat's per-frame path is compiled once, optimised.
    [Fact]
    public void Every_method_the_analytics_heartbeat_runs_each_frame_is_compiled_once_optimised_and_never_counted_for_recompiling()
    {
        var heartBeat = new RecordingHeartBeat();
        var builder = new Vantrel.Core.Tolva.Builder(new TolvaSettings("5099", "1.0.0"));
        builder.Register<TolvaDependencyMetricsAnalyticsServicesLog>();
        builder.SetFactory<ThreadDispatcherBase>(_ => new ManualThreadDispatcher(true));
        builder.SetFactory<PreferencesBase>(_ => new InMemoryPreferences());
        builder.SetFactory<IHeartBeat>(_ => heartBeat);
        using var tolva = builder.Build(true);
        var analytics = tolva.Get<AnalyticsServiceBase>();
        Assert.True(analytics.OnAppStarted());
        // The analytics package's own ticks (the track and log services it builds on tick too).
        var ticks = heartBeat.Subscribers.Where(static d => d.Method.DeclaringType?.DeclaringType == typeof(TolvaDependencyMetricsAnalytics)).ToList();
        // The recorder has no way to raise its event, so each kept delegate is called by hand.
        foreach (var beat in ticks) beat();

        // The clocks the tick reads are the ones the services were left with, not named here.
        var shared = tolva.Get<SharedState>();
        var telemetry = tolva.Get<AnalyticsTelemetry>();
        // Some of the methods looked up by name may not be public. A misspelt or renamed one
        // yields null, which the NotNull check below turns into a failure instead of a silent gap.
        const BindingFlags Any = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;
        var perFrame = ticks.Select(static d => (MethodBase)d.Method).Concat(new MethodBase?[]
        {
            analytics.GetType().GetMethod(nameof(AnalyticsServiceBase.OnHeartBeat)),
            typeof(AnalyticsService).GetMethod("InternalHeartBeat", Any),
            telemetry.GetType().GetMethod("OnHeartBeat", Any),
            typeof(AnalyticsTelemetry).GetProperty(nameof(AnalyticsTelemetry.ElapsedTimeFunction))!.GetMethod,
            telemetry.ElapsedTimeFunction.Method,
            typeof(SharedState).GetProperty(nameof(SharedState.UtcNow))!.GetMethod,
            shared.UtcNowFunction!.Method,
            typeof(ManualHeartBeat).GetMethod(nameof(ManualHeartBeat.Pump)),
            typeof(ManualHeartBeat).GetMethod("Tick", Any),
            typeof(EngineThreadDispatcherScript).GetMethod(nameof(EngineThreadDispatcherScript.Pump)),
        }).ToList();

        // The filter relies on a lambda living in a class nested in the one that wrote it. Should
        // that stop matching, the tick would drop out of the list unnoticed without this check.
        Assert.Single(ticks);
        Assert.All(perFrame, m => Assert.NotNull(m));
        // Methods lacking the flag are gathered by type and name, so a failure says which ones
        // need it.
        var counted = perFrame.Where(static m => (m!.MethodImplementationFlags & MethodImplAttributes.AggressiveOptimization) == 0)
            .Select(static m => m!.DeclaringType?.Name + "." + m.Name).ToList();
        Assert.Empty(counted);
    }

    // A heartbeat that keeps its subscribers, so the test sees what a package ties to every frame.
    sealed class RecordingHeartBeat : IHeartBeat
    {
        public List<Action> Subscribers { get; } = new();

        public event Action? HeartBeat
        {
            // Handlers go into a list, not one combined delegate, so each one's Method can be
            // examined separately.
            add { if (value is not null) Subscribers.Add(value); }
            remove { if (value is not null) Subscribers.Remove(value); }
        }
    }
}
