/*
 * Registers the factories from which the compliance services are built. Each one fetches what it
 * needs from init when it runs, so the service client, device info, preferences and settings must
 * be registered elsewhere before a service is requested.
 */
using Vantrel.Core;
using Vantrel.Core.Platform;
using Vantrel.Core.Util;
using Vantrel.Tolva.Services.Common;

namespace Vantrel.Tolva.Services.Compliance.Impl;

/// <summary>The compliance package: the service client, the caches, the notifier and a gate handler that cancels every flow.</summary>
public sealed class TolvaDependencyServicesCompliance : Core.Tolva.Dependency<TolvaDependencyServicesCommon>
{
    public override void Init(Core.Tolva.Builder builder)
    {
        // ComplianceService resolves its endpoint path from this value, so a build made here talks
        // to the "compliance-gate" endpoints.
        builder.SetFactory(_ => ComplianceGateEnvironment.Production);
        // ComplianceService sends its PIN and requirements calls through this object; its QR and
        // age-verification calls use the service client directly.
        builder.SetFactory<WebAbstractionBase>(init => new TolvaWebRequestMock(init.Get<ServiceClientBase>(), null));
        builder.SetFactory<ComplianceServiceBase>(init => new ComplianceService(init.Get<ServiceClientBase>(), init.Get<WebAbstractionBase>(), init.Get<DeviceInfoBase>(),
            init.Get<TolvaSettings>().AppVersion, init.Get<ComplianceGateEnvironment>()));
        builder.SetFactory<CompliancePinCacheBase>(init => new CompliancePinCache(init.Get<PreferencesBase>(), init.Get<ComplianceServiceBase>(), init.Get<ServiceClientBase>()));
        builder.SetFactory<ComplianceGateHandlerBase>(_ => new ComplianceGateHandlerNoOp());
        builder.SetFactory<ComplianceAgeGateCacheBase>(init => new ComplianceAgeGateCache(init.Get<PreferencesBase>(), init.Get<ServiceClientBase>()));
        builder.SetFactory<ComplianceAgeGateNotifierBase>(_ => new ComplianceAgeGateNotifier());
    }
}
