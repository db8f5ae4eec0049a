/*
 * Gives the analytics package and its feature entry their fixed identity, as constants that
 * calling assemblies copy in when they are compiled.
 */
namespace Vantrel.Metrics.Analytics;

public static class PackageInfo
{
    public const string PackageName = "Vantrel.Metrics.Analytics";
    public const string PackageVersion = "2026.1.0";
}

public static class FeatureInfo
{
    public const string Id = "AnalyticsAnalytics";
    public const string Name = "Analytics";
    public const string Description = "The Analytics Feature";
    public const string CategoryId = "Analytics";
    public const int Priority = 100;
    public const bool IsVisible = true;
    public const string CodeExampleUrl = "https://developers.vantrel.example/kit/analytics/examples";

    /// <summary>
    /// Readonly fixes the reference, and the interface offers callers no way to change the entries.
    /// </summary>
    public static readonly IReadOnlyList<string> FeatureDependencies = new[] { "Logging", "Track" };
}
