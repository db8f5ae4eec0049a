using System.Collections.Concurrent;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;

namespace Vantrel.Core.Platform;

/// <summary>
/// The device-information providers, by the qualified name the builder asks for, each made by its factory.
/// This build's one factory makes the Android provider's class through the kit's type lookup (the engine's Java
/// bridge answers its native classes on this desktop); tests stand other providers in, or take it away.
/// </summary>
public static class DeviceInfoProviders
{
    public const string AndroidProviderName = "Vantrel.Core.Platform.DeviceInfoEngineAndroid";

    static ConcurrentDictionary<string, Func<DeviceInfoBase>> Factories { get => Factories_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<ConcurrentDictionary<string, Func<DeviceInfoBase>>> Factories_perGame = new(() => Defaults());

    static ConcurrentDictionary<string, Func<DeviceInfoBase>> Defaults()
    {
        var factories = new ConcurrentDictionary<string, Func<DeviceInfoBase>>(StringComparer.Ordinal);
        factories[AndroidProviderName] = () => ByTypeLookup(AndroidProviderName);
        return factories;
    }

    /// <summary>Makes <paramref name="factory"/> the provider known by <paramref name="qualifiedName"/>.</summary>
    public static void Register(string qualifiedName, Func<DeviceInfoBase> factory)
    {
        ArgumentNullException.ThrowIfNull(qualifiedName);
        ArgumentNullException.ThrowIfNull(factory);
        Factories[qualifiedName] = factory;
    }

    /// <summary>Back to this build's own providers.</summary>
    public static void RegisterDefaults()
    {
        Factories.Clear();
        Factories[AndroidProviderName] = () => ByTypeLookup(AndroidProviderName);
    }

    static DeviceInfoBase ByTypeLookup(string qualifiedName) =>
        ReflectionHelper.TryResolve<DeviceInfoBase>(qualifiedName, out var provider) && provider is not null
            ? provider
            : throw new TypeLoadException(qualifiedName + " cannot be made.");

    /// <summary>A new provider of that name; false when none is registered or making it failed (logged at debug level).</summary>
    public static bool TryCreate(string qualifiedName, out DeviceInfoBase? provider)
    {
        provider = null;
        if (qualifiedName is null || !Factories.TryGetValue(qualifiedName, out var factory)) return false;
        try
        {
            provider = factory();
            return provider is not null;
        }
        catch (Exception e)
        {
            Log<DeviceInfoBase>.Debug(e, "Exception creating the device information provider {0}:", qualifiedName);
            return false;
        }
    }
}
