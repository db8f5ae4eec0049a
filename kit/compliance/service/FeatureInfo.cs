/*
 * Describes the compliance feature as fixed metadata and lists the features it depends on. The
 * constants are copied into assemblies that use them, so those need rebuilding after a change.
 */
namespace Vantrel.Tolva.Services.Compliance;

public static class FeatureInfo
{
    public const string Id = "ComplianceCompliance";
    public const string Name = "Compliance";
    public const string Description = "The Compliance Compliance Feature";
    public const string CategoryId = "Compliance";
    public const int Priority = 100;
    public const bool IsVisible = true;
    public const string ExampleCodeLink = "kit/compliance/engine/ComplianceGateHandler.cs";

    public static readonly IReadOnlyList<string> FeatureDependencies = new[] { "ServicesCommon" };
}
