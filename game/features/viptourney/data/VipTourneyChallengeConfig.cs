namespace Features.VipTourney.Data;

/// <summary>How a challenge scores, its minimum bet, and the challenge that stands in when it cannot run.</summary>
public class VipTourneyChallengeConfig
{
    public double points;
    public VipTourneyFeaturePointsConfig? featurePoints;
    public VipTourneyMinBetConfig? minBetConfig;
    public string? alternateChallenge;
}
