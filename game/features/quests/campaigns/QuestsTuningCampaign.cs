using korvo;

namespace korvo.campaigns;

/// <summary>The campaign of type "QuestsTuningCampaign".</summary>
public class QuestsTuningCampaign : BaseCampaign
{
    public string? questConfig;
}
