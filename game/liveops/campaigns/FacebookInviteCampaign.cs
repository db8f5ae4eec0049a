using korvo;

namespace korvo.campaigns;

/// <summary>The campaign of type "FacebookInviteCampaign".</summary>
public class FacebookInviteCampaign : BaseCampaign
{
    public long inviteReward;
    public string? inviteButtonText;
}
