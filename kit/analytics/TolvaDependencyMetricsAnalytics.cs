using Vantrel.Core;
using Vantrel.Core.Platform;
using Vantrel.Core.Util;
using Vantrel.Tolva.Services.Common;
using Vantrel.Tolva.Services.Eventbus;
using Vantrel.Tolva.Services.Track;

namespace Vantrel.Metrics.Analytics;

/// <summary>
/// The analytics package: settings, shared state, hooks, sampler, telemetry and service, the service tied to the
/// service client's first readiness (authentication) and to the kit heartbeat (once per engine frame).
/// </summary>
public sealed class TolvaDependencyMetricsAnalytics
    : Core.Tolva.Dependency<TolvaDependencyCorePlatform, TolvaDependencyCoreUtil, TolvaDependencyServicesCommon, TolvaDependencyServicesTrack, TolvaDependencyServicesEventbus>
{
    public override void Init(Core.Tolva.Builder builder)
    {
        builder.SetFactory(init =>
        {
            var kit = init.Get<TolvaSettings>();
            return new AnalyticsSettings.Builder(kit?.AppId, kit?.AppVersion, init.Get<DeviceInfoBase>()).Build()!;
        });
        builder.SetFactory(init => new SharedState(init.Get<AnalyticsSettings>(), init.Get<TrackServiceBase>(), init.Get<EventbusServiceBase>(),
            init.Get<PreferencesBase>(), init.Get<DeviceInfoBase>()));
        builder.SetFactory(_ => new AnalyticsHooks());
        builder.SetFactory<AnalyticsHooksBase>(init => init.Get<AnalyticsHooks>());
        // Settings that failed their checks leave the sampler with its usual default: non-critical reports on.
        builder.SetFactory(init => new AnalyticsSampler(init.Get<AnalyticsSettings>()?.TrackNonCritical ?? true));
        builder.SetFactory<AnalyticsSamplerBase>(init => init.Get<AnalyticsSampler>());
        builder.SetFactory(init => new AnalyticsTelemetry(init.Get<SharedState>(), init.Get<AnalyticsHooks>()));
        builder.SetFactory<AnalyticsTelemetryBase>(init => init.Get<AnalyticsTelemetry>());
        builder.SetFactory<AnalyticsServiceBase>(init => new AnalyticsService(init.Get<SharedState>(), init.Get<AnalyticsHooks>(), init.Get<AnalyticsSampler>(),
            init.Get<AnalyticsTelemetry>(), init.Get<ServiceClientBase>(), init.Get<IApplicationLifecycleConsumer>(), init.Get<DeviceInfoBase>()));
        builder.AddDecorator<AnalyticsServiceBase>(LinkAuthentication);
        builder.AddDecorator<AnalyticsServiceBase>(LinkHeartBeat);
    }

    /// <summary>The first time the service client holds a session, the player counts as authenticated.</summary>
    static AnalyticsServiceBase LinkAuthentication(Core.Tolva.Initializer init, AnalyticsServiceBase service)
    {
        var client = init.Get<ServiceClientBase>();
        EventHandler? ready = null;
        ready = (_, _) =>
        {
            client.Ready -= ready;
            var analytics = init.Get<AnalyticsServiceBase>();
            if (client.Session is { } session) analytics.OnUserAuthenticated(session.Snid);
        };
        client.Ready += ready;
        init.OnDispose<AnalyticsServiceBase>(() => client.Ready -= ready);
        return service;
    }

    // The tick runs every frame: its code is compiled once, optimised, ahead of the first frame (never counted and
    // recompiled by the runtime's tiers), so the main thread never waits on the tiered compiler's worker at its entry.
    static AnalyticsServiceBase LinkHeartBeat(Core.Tolva.Initializer init, AnalyticsServiceBase service)
    {
        var heartBeat = init.Get<IHeartBeat>();
        Action beat = [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)] () => service.OnHeartBeat();
        heartBeat.HeartBeat += beat;
        init.OnDispose<AnalyticsServiceBase>(() => heartBeat.HeartBeat -= beat);
        return service;
    }
}
