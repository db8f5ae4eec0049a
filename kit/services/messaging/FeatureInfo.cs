namespace Vantrel.Tolva.Services.Messaging;

public static class FeatureInfo
{
    public const string Id = "Messaging";
    public const string Name = "Messaging";
    public const string Description = "The Messaging Feature";
    public const string CategoryId = "Messaging";
    public const int Priority = 80;
    public const bool IsVisible = true;

    /// <summary>No usage example is published for this package.</summary>
    public const string CodeExampleUrl = "";

    public static readonly IReadOnlyList<string> FeatureDependencies = new[] { "ServicesCommon" };
}
