using Features.VipTourney.Data;

namespace Features.VipTourney.Data;

/// <summary>A variant's challenge configurations, by challenge name.</summary>
public class VipTourneyConfig
{
    public Dictionary<string, VipTourneyChallengeConfig>? challengeConfigMap;
}
