/*
 * Looks up an entry's logName in LogNameToPackageInfoCache and writes the package name and version
 * it finds into the same map; without a usable logName or a package, the entry stays unchanged.
 */
namespace Vantrel.Tolva.Services.Log;

/// <summary>Names the kit package an entry's logger belongs to, with its version.</summary>
public class EntryModifierPackageInfo : LogServiceAppender.IEntryModifier
{
    public const string PackageNameKey = "PackageName";
    public const string PackageVersionKey = "PackageVersion";

    public void Modify(Dictionary<string, object?> entry)
    {
        if (!entry.TryGetValue("logName", out var value) || value is not string logName || logName.Length == 0) return;
        var (name, version) = LogNameToPackageInfoCache.GetInfo(logName);
        if (string.IsNullOrEmpty(name)) return;
        entry[PackageNameKey] = name;
        // A package can have a name without a version; then just the name is written.
        if (!string.IsNullOrEmpty(version)) entry[PackageVersionKey] = version;
    }
}
