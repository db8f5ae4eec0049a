/*
 * Describes the feature through constants. Const values are compiled into the assemblies that use
 * them, so those need a rebuild after a change.
 */
namespace Vantrel.Tolva.Services.QUENDA;

public static class FeatureInfo
{
    public const string Id = "AnalyticsQUENDA";
    public const string Name = "QUENDA";
    public const string Description = "The QUENDA Analytics Feature";
    public const string CategoryId = "Analytics";
    public const int Priority = 80;
    public const bool IsVisible = true;

    public static readonly IReadOnlyList<string> FeatureDependencies = new[] { "ServicesCommon" };
}
