using Vantrel.Core;
using Vantrel.Core.Net;
using Vantrel.Core.Platform;
using Vantrel.Core.Util;

namespace Vantrel.Tolva.Services.Common;

/// <summary>
/// The common services package: one shared service client over the container's web client, device information
/// and service settings, and the token login over that client.
/// </summary>
public sealed class TolvaDependencyServicesCommon : Core.Tolva.Dependency<TolvaDependencyCoreNet, TolvaDependencyCorePlatform, TolvaDependencyCoreUtil>
{
    public override void Init(Core.Tolva.Builder builder)
    {
        builder.SetFactory(_ => VantrelServicesEnvironment.Production);
        builder.SetFactory(init => new ServicesSettings.Builder
        {
            VantrelAppId = init.Get<TolvaSettings>().AppId,
            ThreadDispatcher = init.Get<ThreadDispatcherBase>(),
            VantrelServicesEnvironment = init.Get<VantrelServicesEnvironment>(),
        }.Build());
        builder.SetFactory<ServiceClientBase>(init => new ServiceClient(init.Get<WebClientBase>(), init.Get<ServicesSettings>(), init.Get<DeviceInfoBase>()));
        builder.SetFactory<TokenLoginProviderBase>(init => new TokenLoginProvider(init.Get<ServiceClientBase>()));
    }
}
