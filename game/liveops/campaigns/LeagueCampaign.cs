using korvo;

namespace korvo.campaigns;

/// <summary>The campaign of type "LeagueCampaign".</summary>
public class LeagueCampaign : BaseCampaign
{
    public string? activeConfig;
    public bool isLocked;
}
