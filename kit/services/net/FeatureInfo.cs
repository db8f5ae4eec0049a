namespace Vantrel.Core.Net;

/// <summary>The network layer as a catalogue entry; nothing in the running program reads it.</summary>
public static class FeatureInfo
{
    public const string Id = "Net";
    public const string Name = "Net";
    public const string Description = "The Net Feature";
    public const string CategoryId = "";
    public const int Priority = 0;
    public const bool IsVisible = false;

    /// <summary>A link to a usage example on the maker's source host.</summary>
    public const string CodeExampleUrl = "https://developers.vantrel.example/kit/net/examples";

    public static readonly IReadOnlyList<string> FeatureDependencies = new[] { "Core" };
}
