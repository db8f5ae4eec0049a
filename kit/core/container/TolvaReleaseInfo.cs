/*
 * Finds out which kit packages are loaded, and at what versions, by reading version constants
 * through reflection. The public GetInfo passes the loaded assemblies and PackageDataManager's
 * lookups to the internal overload, which works on its arguments alone. That overload first looks
 * for PackageInfo types in the kit's own assemblies, then searches the other assemblies for table
 * entries not found yet. Take collects the versions from each type found.
 */
using System.Reflection;

namespace Vantrel.Core;

/// <summary>Collects the versions of the kit packages present in the program.</summary>
public static class TolvaReleaseInfo
{
    public static readonly Version CurrentTolvaVersion = new(2025, 2, 0);

    public const string TolvaAssemblyPrefix = PackageDataManager.TolvaAssemblyPrefix;
    public const string TolvaAssemblySuffix = PackageDataManager.TolvaAssemblySuffix;

    public static ReleaseInfo GetInfo() => GetInfo(
        AppDomain.CurrentDomain.GetAssemblies(),
        PackageDataManager.GetPackageNamesAndIds(),
        PackageDataManager.GetPackageId,
        PackageDataManager.GetClassNameForAssemblyKey,
        PackageDataManager.AssemblyPrefixFilter);

    internal static ReleaseInfo GetInfo(
        IEnumerable<Assembly> modules,
        IReadOnlyList<(string PackageName, string Id)> table,
        Func<string, string?> idOf,
        Func<string, string?> classForKey,
        IReadOnlyList<string> prefixFilter)
    {
        var packages = new List<PackageVersionIdentifier>();
        var versions = new List<Version>();
        var kit = new List<Assembly>();
        var other = new List<Assembly>();
        foreach (var module in modules)
        {
            var name = module.GetName().Name ?? string.Empty;
            // A module matching the filter lands in neither list, so it is not searched at all.
            if (prefixFilter.Any(p => name.StartsWith(p, StringComparison.Ordinal))) continue;
            if (name.StartsWith(TolvaAssemblyPrefix, StringComparison.Ordinal) && name.EndsWith(TolvaAssemblySuffix, StringComparison.Ordinal)) kit.Add(module);
            else other.Add(module);
        }

        var processed = new HashSet<string>(StringComparer.Ordinal);
        foreach (var module in kit)
        {
            var fullName = module.GetName().Name!;
            var key = fullName.Substring(TolvaAssemblyPrefix.Length, fullName.Length - TolvaAssemblyPrefix.Length - TolvaAssemblySuffix.Length);
            // The false argument makes a missing type come back as null instead of an exception,
            // which lets the mapped class name be tried next.
            var type = module.GetType("Vantrel." + key + ".PackageInfo", false);
            if (type is null && classForKey(key) is { } mapped) type = module.GetType(mapped, false);
            if (type is null) continue;
            processed.Add(type.FullName!);
            Take(type, idOf, packages, versions);
        }

        var remaining = table.Where(p => !processed.Contains(p.PackageName)).ToList();
        foreach (var module in other)
        {
            if (remaining.Count == 0) break;
            // Loops over a copy because a match removes the pair from remaining.
            foreach (var pair in remaining.ToArray())
            {
                var type = module.GetType(pair.PackageName, false);
                if (type is null) continue;
                remaining.Remove(pair);
                Take(type, idOf, packages, versions);
            }
        }

        // The highest version collected is the release: of 1.9.0 and 1.10.0 it is 1.10.0, since
        // Version compares by number. CurrentTolvaVersion counts only when none was collected.
        var info = new ReleaseInfo(versions.Count > 0 ? versions.Max()! : CurrentTolvaVersion);
        foreach (var p in packages) info.AddPackage(p);
        return info;
    }

    /// <summary>
    /// A package is listed only if it has an id and a readable PackageVersion. Its release falls
    /// back to that version; without an id, ReleaseVersion alone can count.
    /// </summary>
    static void Take(Type type, Func<string, string?> idOf, List<PackageVersionIdentifier> packages, List<Version> versions)
    {
        Version? packageVersion = null;
        if (idOf(type.FullName!) is { } id)
        {
            packageVersion = ReadVersion(type, "PackageVersion");
            if (packageVersion is not null) packages.Add(new PackageVersionIdentifier(packageVersion, id));
        }
        var release = ReadVersion(type, "ReleaseVersion") ?? packageVersion;
        if (release is not null) versions.Add(release);
    }

    /// <summary>
    /// Gives null if the field is missing, holds no string or does not parse as a version.
    /// </summary>
    static Version? ReadVersion(Type type, string constant)
    {
        var field = type.GetField(constant, BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static);
        return field?.GetValue(null) is string text && Version.TryParse(text, out var version) ? version : null;
    }
}
