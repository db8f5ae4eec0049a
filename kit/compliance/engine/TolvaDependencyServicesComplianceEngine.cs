using Vantrel.Core.Platform;
using Vantrel.Core.Util;
using Vantrel.Tolva.Services.Common;
using Vantrel.Tolva.Services.Compliance.Impl;
using Vantrel.Tolva.Services.Track;

namespace Vantrel.Tolva.Services.Compliance.Engine;

/// <summary>The engine side of the compliance package: the real gate handler over the plug-in's web view, and the orientation placeholder.</summary>
public sealed class TolvaDependencyServicesComplianceEngine : Core.Tolva.Dependency<TolvaDependencyServicesCommon, TolvaDependencyServicesCompliance>
{
    public override void Init(Core.Tolva.Builder builder)
    {
        builder.SetFactory<ComplianceScreenOrientationHandlerBase>(_ => new ComplianceScreenOrientationHandlerNoOp());
        builder.SetFactory<ComplianceGateHandlerBase>(init => new ComplianceGateHandler(init.Get<ComplianceServiceBase>(), init.Get<TrackServiceBase>(), init.Get<ComplianceAgeGateCacheBase>(),
            init.Get<ThreadDispatcherBase>(), init.Get<ComplianceScreenOrientationHandlerBase>(), init.Get<DeviceInfoBase>(), null, null, init.Get<ComplianceAgeGateNotifierBase>()));
    }
}
