using korvo;

namespace korvo.campaigns;

/// <summary>The campaign of type "DeruvuZezuzezTuningCampaign".</summary>
public class DeruvuZezuzezTuningCampaign : BaseCampaign
{
    public string? config;
}
