using Vantrel.Core.Platform;
using Vantrel.Tolva.Services.Common;

namespace Vantrel.Tolva.Services.Messaging;

/// <summary>The messaging package: the messaging service over the shared client and the device information.</summary>
public sealed class TolvaDependencyServicesMessaging : Core.Tolva.Dependency<TolvaDependencyCorePlatform, TolvaDependencyServicesCommon>
{
    static readonly Core.Tolva.Factory<MessagingServiceBase> Factory = init => new MessagingService(init.Get<ServiceClientBase>(), init.Get<DeviceInfoBase>());

    public override void Init(Core.Tolva.Builder builder) => builder.SetFactory(Factory);
}
