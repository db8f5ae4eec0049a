namespace Vantrel.Core;

/// <summary>
/// The kit's feature profiles. Their feature lists name the maker's own kit features, none of which exist in
/// this program, so they are empty here.
/// </summary>
public static class FeatureProfiles
{
    public static readonly IReadOnlyList<FeatureProfile> Profiles = new[]
    {
        new FeatureProfile("", "Core Enabler", "The Core Enabler Feature Profile", Array.Empty<string>(), 0),
        new FeatureProfile("", "Casual (General)", "The Casual/General Feature Profile", Array.Empty<string>(), 0),
        new FeatureProfile("", "Casual (Casino)", "The Casual/Casino Feature Profile", Array.Empty<string>(), 0),
        new FeatureProfile("", "Hypercasual", "The Hypercasual Feature Profile", Array.Empty<string>(), 0),
    };
}
