using System.Reflection;
using Vantrel.Core.Util;

namespace Vantrel.Tolva.Services.Log;

/// <summary>
/// The kit package of a logger name, found once per name. A package describes itself with a static class
/// named <c>PackageInfo</c> in its namespace, holding the constants <c>PackageName</c> and
/// <c>PackageVersion</c>; a logger belongs to the package of the longest namespace prefix of its name that has
/// one.
/// </summary>
public static class LogNameToPackageInfoCache
{
    public static AutoCache<string, (string? Name, string? Version)> Cache { get => Cache_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<AutoCache<string, (string? Name, string? Version)>> Cache_perGame = new(() => new(ExtractPackageInfo, 1000));

    public static (string? Name, string? Version) GetInfo(string logName) => Cache[logName];

    public static void Flush() => Cache.Flush();

    static (string? Name, string? Version) ExtractPackageInfo(string logName)
    {
        var prefix = logName;
        while (true)
        {
            var dot = prefix.LastIndexOf('.');
            if (dot <= 0) return (string.Empty, string.Empty);
            prefix = prefix.Substring(0, dot);
            if (FindDescriptor(prefix + ".PackageInfo") is { } descriptor)
                return (Constant(descriptor, "PackageName"), Constant(descriptor, "PackageVersion"));
        }
    }

    static Type? FindDescriptor(string typeName)
    {
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly.IsDynamic) continue;
            try
            {
                if (assembly.GetType(typeName, false) is { } type) return type;
            }
            catch (Exception)
            {
                // An assembly that cannot be searched holds no descriptor we could read.
            }
        }
        return null;
    }

    static string? Constant(Type descriptor, string name)
    {
        try
        {
            return descriptor.GetField(name, BindingFlags.Public | BindingFlags.Static)?.GetValue(null) as string;
        }
        catch (Exception)
        {
            return null;
        }
    }
}
