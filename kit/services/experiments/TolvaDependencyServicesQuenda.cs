/*
 * Registers the back-off settings and the experiment service with the kit's builder; the service
 * is asked for as QUENDAServiceBase and gets its client and settings from the container.
 */
using Vantrel.Core.Platform;
using Vantrel.Tolva.Services.Common;

namespace Vantrel.Tolva.Services.QUENDA;

/// <summary>The experiment package: the service over the shared client with the default back-off.</summary>
public sealed class TolvaDependencyServicesQuenda : Core.Tolva.Dependency<TolvaDependencyCorePlatform, TolvaDependencyServicesCommon>
{
    public override void Init(Core.Tolva.Builder builder)
    {
        // With no retries by default, the waits matter only to callers that ask for at least one.
        builder.SetFactory(_ => new QUENDAServiceSettings.Builder
        {
            RetryInitialDelaySeconds = TimeSpan.FromSeconds(2),
            RetryMultiplier = 2.0,
            RetryMaxDelaySeconds = TimeSpan.FromSeconds(10),
            MaxRetries = 0,
        }.Build());
        builder.SetFactory<QUENDAServiceBase>(init => new QUENDAService(init.Get<ServiceClientBase>(), init.Get<ServicesSettings>(), init.Get<DeviceInfoBase>(), init.Get<QUENDAServiceSettings>()));
    }
}
