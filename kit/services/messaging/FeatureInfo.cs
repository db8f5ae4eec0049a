namespace Vantrel.Tolva.Services.Messaging;

public static class FeatureInfo
{
    public const string Id = "Messaging";
    public const string Name = "Messaging";
    public const string Description = "The Messaging Feature";
    public const string CategoryId = "Messaging";
    public const int Priority = 80;
    public const bool IsVisible = true;

    /// <summary>Where the kit's makers publish a usage example of the package.</summary>
    public const string CodeExampleUrl = "https://developers.vantrel.example/kit/messaging/examples";

    public static readonly IReadOnlyList<string> FeatureDependencies = new[] { "ServicesCommon" };
}
