/*
 * Describes the logging feature through compile-time constants and one read-only list of the
 * features it depends on, with no logic of its own.
 */
namespace Vantrel.Tolva.Services.Log;

public static class FeatureInfo
{
    public const string Id = "AnalyticsLogging";
    public const string Name = "Logging";
    public const string Description = "The Logging Analytics Feature";
    public const string CategoryId = "Analytics";
    public const int Priority = 70;
    public const bool IsVisible = true;

    public static readonly IReadOnlyList<string> FeatureDependencies = new[] { "ServicesCommon" };
}
