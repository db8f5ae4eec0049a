using korvo;

namespace korvo.campaigns;

/// <summary>The campaign of type "ZodedAZizerTuningCampaign".</summary>
public class ZodedAZizerTuningCampaign : BaseCampaign
{
    public string? zodedAZizerVariant;
}
