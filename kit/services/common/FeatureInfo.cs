/*
 * Describes the ServicesCommon feature through fixed values: it is marked as not visible and lists
 * "Net" as its one dependency.
 */
namespace Vantrel.Tolva.Services.Common;

public static class FeatureInfo
{
    public const string Id = "ServicesCommon";
    public const string Name = "ServicesCommon";
    public const string Description = "The ServicesCommon Feature";
    public const string CategoryId = "";
    public const int Priority = 0;
    public const bool IsVisible = false;

    public static readonly IReadOnlyList<string> FeatureDependencies = new[] { "Net" };
}
