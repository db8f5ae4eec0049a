using korvo.notifications;

namespace korvo;

public partial class UserGameData
{
    /// <summary>
    /// The prize chest a spin's keys opened: a campaign prize replaces the player's user campaigns, then the keys
    /// and prizes are tracked.
    /// </summary>
    public void UpdateWithPrizeChestInfo(ModuleState? moduleState)
    {
        if (moduleState?.GetOverlayResultOfType(PRIZE_CHEST_OVERLAY)?.prizeChestResultInfo is not { prizes: { } prizes } info) return;
        if (prizes.FirstOrDefault(p => p.type == Prize.PrizeType.USER_CAMPAIGN) is { } campaignPrize)
        {
            userCampaigns = campaignPrize.data?.userCampaigns;
            NotificationCenter.instance.PostNotification(AppEvents.ON_USER_CAMPAIGNs_UPDATED);
        }
        UserGameDataTrackManager.TrackChestKeyWon(info);
    }

    /// <summary>The overlay type of prize-chest key results.</summary>
    public const string PRIZE_CHEST_OVERLAY = "CHEST_KEYS";
}
