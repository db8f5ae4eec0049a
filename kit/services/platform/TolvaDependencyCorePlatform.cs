namespace Vantrel.Core.Platform;

/// <summary>Registers the container's device information: the cache decorator over this platform's provider.</summary>
public sealed class TolvaDependencyCorePlatform : Tolva.Dependency
{
    static readonly Tolva.Factory<DeviceInfoBase> DeviceInfoFactory = _ => new DeviceInfoBuilder().BuildCaching(null);

    public override void Init(Tolva.Builder builder) => builder.SetFactory(DeviceInfoFactory);
}
