using korvo;

namespace korvo.campaigns;

/// <summary>The campaign of type "WapToastCampaign".</summary>
public class WapToastCampaign : BaseCampaign
{
    public int minTimeBetweenWapToast;
    public int lobbyEnteredDelay;
    public int[]? frequencyRange;
    public LobbyType[]? lobbyIds;
    public string[]? replaceNames;
}
