using korvo;

namespace korvo.campaigns;

/// <summary>The campaign of type "DailyChallengesV2TuningCampaign".</summary>
public class DailyChallengesV2TuningCampaign : BaseCampaign
{
    public string? variant;
}
