/*
 * Holds a season's id, its challenge order and a configuration for each board; left unset,
 * seasonId is 0 and the others null.
 */
using korvo;

namespace korvo.campaigns;

/// <summary>The campaign of type "VipTourneyVersionCampaign".</summary>
public class VipTourneyVersionCampaign : BaseCampaign
{
    public string? minVIPTier;
    public string? hallOfFameId;
    public int seasonId;
    public int[]? challengeOrderList;
    public LeaderboardConfig? dailyLeaderboardConfig;
    public LeaderboardConfig? globalLeaderboardConfig;
}
