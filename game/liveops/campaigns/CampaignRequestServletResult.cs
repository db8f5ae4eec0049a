namespace korvo.campaigns;

/// <summary>The reply of the campaigns servlet: only its data, the campaign list, is read.</summary>
public class CampaignRequestServletResult : ServletResult
{
    public CampaignData? data;
}
