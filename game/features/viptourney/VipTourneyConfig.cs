using Features.VipTourney.Data;

namespace Features.VipTourney;

/// <summary>A variant's challenge configurations, by challenge name.</summary>
public class VipTourneyConfig
{
    public Dictionary<string, VipTourneyChallengeConfig>? challengeConfigMap;
}
