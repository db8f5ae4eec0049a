namespace Vantrel.Core.Platform;

/// <summary>
/// Registers the container's device information: the cache decorator over this platform's provider, the one made
/// ahead on a worker when the game started one (<see cref="DeviceInfoMadeAhead"/>).
/// </summary>
public sealed class TolvaDependencyCorePlatform : Tolva.Dependency
{
    static readonly Tolva.Factory<DeviceInfoBase> DeviceInfoFactory = _ => DeviceInfoMadeAhead.Take() ?? new DeviceInfoBuilder().BuildCaching(null);

    public override void Init(Tolva.Builder builder) => builder.SetFactory(DeviceInfoFactory);
}
