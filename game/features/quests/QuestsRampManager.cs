using korvo;
using korvo.campaigns;

namespace Features.Quests;

/// <summary>Whether the quests run for the player, their season's version and how long it has left.</summary>
public static class QuestsRampManager
{
    /// <summary>
    /// The first-time experience done in an earlier run (not this one), the experiment on, both campaigns running and
    /// a stored state of the version campaign's version.
    /// </summary>
    public static bool IsQuestsEnabled()
    {
        var ftue = FtueManager.getInstance;
        if (!ftue.isFTUEComplete || ftue.ftueCompletedInSession || !Experiments.Quests.isEnabled) return false;
        var campaigns = CampaignManager.instance;
        if (campaigns.GetActiveCampaignOfType<QuestsVersionCampaign>() is not { } version || campaigns.GetActiveCampaignOfType<QuestsTuningCampaign>() is null) return false;
        return UserGameData.instance.questsState is { } state && state.activeVersion == version.version;
    }

    public static int GetVersion() => CampaignManager.instance.GetActiveCampaignOfType<QuestsVersionCampaign>()?.version ?? -1;

    public static long GetNoOfSecsLeft() =>
        CampaignManager.instance.GetActiveCampaignOfType<QuestsVersionCampaign>() is { } version ? CampaignManager.instance.TimeLeftInActiveCampaign(version) : 0;
}
