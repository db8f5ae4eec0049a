using korvo;

namespace korvo.campaigns;

/// <summary>The campaign of type "UserCampaign".</summary>
public class UserCampaign : BaseCampaign
{
    public string? subType;
}
