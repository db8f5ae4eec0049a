using korvo;

namespace korvo.campaigns;

/// <summary>The campaign of type "ZudizuVaruTuningCampaign".</summary>
public class ZudizuVaruTuningCampaign : BaseCampaign
{
    public string? zudizuVaruVariant;
}
