/*
 * Holds four optional bet tables keyed by lobby type, so a null table or an absent key gives no
 * value for that lobby.
 */
using korvo;

namespace korvo.campaigns;

/// <summary>The campaign of type "MinimumBetOverrideCampaign".</summary>
public class MinimumBetOverrideCampaign : BaseCampaign
{
    public Dictionary<LobbyType, float>? rcaMinBetMultipliers;
    public Dictionary<LobbyType, int>? wapQualifyingBetIndices;
    public Dictionary<LobbyType, int[]>? wapBetSelectorIndices;
    public Dictionary<LobbyType, int[]>? multiwapQualifyingBetIndices;
}
