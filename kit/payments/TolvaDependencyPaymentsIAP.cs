using Vantrel.Core;
using Vantrel.Core.Platform;

namespace Vantrel.Payments.IAP;

/// <summary>
/// The purchase package: the simulated purchaser. Its settings carry the app's secret keys, so the app registers
/// the <see cref="InAppPurchaseSettings"/> factory itself; a container without one cannot build the purchaser.
/// </summary>
public sealed class TolvaDependencyPaymentsIAP : Core.Tolva.Dependency<TolvaDependencyCoreUtil, TolvaDependencyCorePlatform>
{
    public override void Init(Core.Tolva.Builder builder) =>
        builder.SetFactory<InAppPurchaserBase>(init => new SimulatedInAppPurchaser(init.Get<InAppPurchaseSettings>()));
}
