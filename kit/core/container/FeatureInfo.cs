namespace Vantrel.Core;

/// <summary>The foundation as a catalogue entry; nothing in the running program reads it.</summary>
public static class FeatureInfo
{
    public const string Id = "Core";
    public const string Name = "Core";
    public const string Description = "The Core Feature";
    public const string CategoryId = "";
    public const int Priority = 0;
    public const bool IsVisible = false;

    /// <summary>A link to an example on the maker's internal source host; there is none here.</summary>
    public const string CodeExampleUrl = "";

    public static readonly IReadOnlyList<string> FeatureDependencies = Array.Empty<string>();
}
