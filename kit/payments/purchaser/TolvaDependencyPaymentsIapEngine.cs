using Vantrel.Core;
using Vantrel.Core.Net;
using Vantrel.Core.Platform;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Tolva.Services.Common;
using Vantrel.Tolva.Services.Track;

namespace Vantrel.Payments.IAP.Impl;

/// <summary>
/// The purchase package: the catalogue service, the payments-service client, the catalogue cache and the purchaser,
/// each made once per container. The settings carry the app's secret keys, so the app registers their factory
/// itself; a container without one cannot build the purchaser.
/// </summary>
public sealed class TolvaDependencyPaymentsIapEngine
    : Core.Tolva.Dependency<TolvaDependencyCoreNet, TolvaDependencyCorePlatform, TolvaDependencyCoreUtil, TolvaDependencyServicesCommon, TolvaDependencyServicesTrack>
{
    public override void Init(Core.Tolva.Builder builder)
    {
        builder.SetFactory<CatalogServiceBase>(init =>
        {
            var settings = init.Get<InAppPurchaseSettings>();
            return new CatalogService(init.Get<WebClientBase>(), settings.CatalogUrl, settings.CatalogTimeout, settings.ClientSharedKey, settings);
        });
        builder.SetFactory(init => new InAppPurchaseService(init.Get<ServiceClientBase>(), init.Get<InAppPurchaseSettings>(), init.Get<DeviceInfoBase>()));
        builder.SetFactory<JsonCatalogSerializerCommon>(init => new FileCatalogSerializer(CachedCatalogPath(init.Get<InAppPurchaseSettings>())));
        builder.SetFactory<InAppPurchaserBase>(init =>
        {
            var settings = init.Get<InAppPurchaseSettings>();
            return InAppPurchaser.CreateWithCatalogFromFile(init.Get<CatalogServiceBase>(), init.Get<InAppPurchaseService>(), init.Get<TrackServiceBase>(), settings,
                init.Get<JsonCatalogSerializerCommon>(), init.Get<PreferencesBase>(), init.Get<ThreadDispatcherBase>(), null, init.Get<ServiceClientBase>(), null, false);
        });
    }

    public static string CachedCatalogPath(InAppPurchaseSettings settings)
    {
        if (!string.IsNullOrEmpty(settings.CachedCatalogFilePath)) return settings.CachedCatalogFilePath;
        var fallback = InAppPurchaseSettings.GetCachedCatalogDefaultPath();
        Log<TolvaDependencyPaymentsIapEngine>.Warn("Empty/null cached catalog file path set. Defaulting to {0}", fallback);
        return fallback;
    }
}
