using Vantrel.Core;
using Vantrel.Core.Platform;
using Vantrel.Core.Util;

namespace Vantrel.Payments.IAP;

/// <summary>
/// The purchase package: default settings over the container's app id, version and dispatcher (the game replaces
/// them with its own keys) and the simulated purchaser.
/// </summary>
public sealed class TolvaDependencyPaymentsIAP : Core.Tolva.Dependency<TolvaDependencyCoreUtil, TolvaDependencyCorePlatform>
{
    public override void Init(Core.Tolva.Builder builder)
    {
        builder.SetFactory(init => new InAppPurchaseSettings.Builder(init.Get<DeviceInfoBase>())
        {
            VantrelAppId = init.Get<TolvaSettings>().AppId,
            GameVersion = init.Get<TolvaSettings>().AppVersion,
            ThreadDispatcher = init.Get<ThreadDispatcherBase>(),
        }.Build());
        builder.SetFactory<InAppPurchaserBase>(init => new SimulatedInAppPurchaser(init.Get<InAppPurchaseSettings>()));
    }
}
