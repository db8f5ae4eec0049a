using korvo.campaigns;

namespace Korvo.Game.Tests.Lorevy;

/// <summary>Puts a story ramp campaign among the active campaigns, the way the campaign list delivers one.</summary>
public static class StoryRamp
{
    /// <summary>The active story ramp campaign, added (with every key absent) when there is none.</summary>
    public static LorevyRampCampaign Use()
    {
        var list = CampaignManager.instance.activeCampaigns;
        if (list.OfType<LorevyRampCampaign>().FirstOrDefault() is { } found) return found;
        var campaign = new LorevyRampCampaign { type = "LorevyRampCampaign", ignoreStartAndEndTimes = true };
        campaign.Initialize();
        list.Add(campaign);
        return campaign;
    }

    public static void Clear() => CampaignManager.instance.activeCampaigns.RemoveAll(c => c is LorevyRampCampaign);
}
