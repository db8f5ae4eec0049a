using korvo;

namespace korvo.campaigns;

/// <summary>The campaign of type "ZodedAZizerVersionCampaign".</summary>
public class ZodedAZizerVersionCampaign : BaseCampaign
{
}
