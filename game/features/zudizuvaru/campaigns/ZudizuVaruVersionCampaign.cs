using korvo;

namespace korvo.campaigns;

/// <summary>The campaign of type "ZudizuVaruVersionCampaign".</summary>
public class ZudizuVaruVersionCampaign : BaseCampaign
{
    public bool useAlternate;
    public bool showFtue;
}
