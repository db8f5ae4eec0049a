namespace Features.Common;

/// <summary>What every live-ops feature's player state shares: the season version, the configuration variant and eligibility.</summary>
public class FeatureBaseState
{
    /// <summary>The feature is on only while this equals its active version campaign's version.</summary>
    public int activeVersion;

    /// <summary>The configuration variant chosen for the player; filled from the feature's experiment when empty.</summary>
    public string? activeVariant;

    public bool eligibleForSeason;
}
