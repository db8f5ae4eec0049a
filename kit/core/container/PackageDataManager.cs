/*
 * Translates the class name of a package's PackageInfo into a short analytics id. The Rows table
 * is the single source: the lookup dictionary is made from it on demand, and the full listing is a
 * copy of it. Both lookups answer null for an unknown key instead of throwing.
 */
namespace Vantrel.Core;

/// <summary>
/// Analytics ids of kit package-information classes. Only the packages of this program are listed; the
/// other rows of the maker's table name packages that do not exist here.
/// </summary>
public static class PackageDataManager
{
    public const string TolvaAssemblyPrefix = "Vantrel.Tolva.";
    public const string TolvaAssemblySuffix = ".Source";

    public static readonly IReadOnlyList<string> AssemblyPrefixFilter = new[] { "Varnog.Engine", "System", "Microsoft", "Google", "Facebook", "AWS" };

    /// <summary>
    /// Class names must be unique, because ToDictionary throws on a duplicate key and the id lookup
    /// would then fail.
    /// </summary>
    static readonly (string ClassName, string Id)[] Rows =
    {
        ("Vantrel.Core.PackageInfo", "BF"),
        ("Vantrel.Metrics.Analytics.PackageInfo", "BV"),
        ("Vantrel.Metrics.Analytics.Services.Log.PackageInfo", "BU"),
    };

    static Dictionary<string, string> PackageClassNameToAnalyticsIdDictionary { get => PackageClassNameToAnalyticsIdDictionary_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<Dictionary<string, string>> PackageClassNameToAnalyticsIdDictionary_perGame = new(() => Rows.ToDictionary(r => r.ClassName, r => r.Id, StringComparer.Ordinal));

    static Dictionary<string, string> AssemblyKeyToClassNameDictionary { get => AssemblyKeyToClassNameDictionary_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<Dictionary<string, string>> AssemblyKeyToClassNameDictionary_perGame = new(() => new(StringComparer.Ordinal));

    /// <summary>
    /// Matching is ordinal and case-sensitive: "Vantrel.Core.PackageInfo" gives "BF", while
    /// "vantrel.core.packageinfo" gives null. A null name throws.
    /// </summary>
    public static string? GetPackageId(string packageName) =>
        PackageClassNameToAnalyticsIdDictionary.TryGetValue(packageName, out var id) ? id : null;

    public static string? GetClassNameForAssemblyKey(string assemblyKey) =>
        AssemblyKeyToClassNameDictionary.TryGetValue(assemblyKey, out var name) ? name : null;

    /// <summary>
    /// Returns a fresh array, so a caller that changes it leaves the table intact.
    /// </summary>
    public static (string PackageName, string Id)[] GetPackageNamesAndIds() => Rows.ToArray();
}
