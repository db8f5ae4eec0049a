namespace korvo.campaigns;

/// <summary>The banner that announces a reprice.</summary>
public class RepriceBannerCampaign : BaseCampaign
{
}
