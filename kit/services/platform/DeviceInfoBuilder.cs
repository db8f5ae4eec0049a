using Vantrel.Core.VLogger;

namespace Vantrel.Core.Platform;

/// <summary>Chooses the platform's device-information provider and wraps it in the cache decorator. Stateless.</summary>
public class DeviceInfoBuilder
{
    public DeviceInfoBase Build()
    {
        var provider = ReflectPlatformDeviceInfo(DeviceInfoProviders.AndroidProviderName);
        try
        {
            provider.Initialize();
        }
        catch (Exception e)
        {
            Log<DeviceInfoBuilder>.Error(e, "DeviceInfoBuilder.Initialize error");
        }
        return provider;
    }

    /// <summary>The provider known by <paramref name="qualifiedName"/>, or <see cref="DeviceInfoDefault"/> when it is not available.</summary>
    public DeviceInfoBase ReflectPlatformDeviceInfo(string qualifiedName)
    {
        if (DeviceInfoProviders.TryCreate(qualifiedName, out var provider) && provider is not null) return provider;
        Log<DeviceInfoBuilder>.Warn("Attempt to reflect " + qualifiedName + " failed.  Returning DeviceInfoDefault.");
        return new DeviceInfoDefault();
    }

    public DeviceInfoBase BuildCaching(DeviceInfoBase? provider = null) => new DeviceInfoCacheDecorator(provider ?? Build(), true);
}
