using Features.ZudizuVaru;
using Features.ZudizuVaru.API;
using korvo.notifications;

namespace korvo;

/// <summary>The season ended on a paid rank ("zudizuvaru_event_completion_reward"); closing it credits the reward.</summary>
public class ZudizuVaruFeatureEndRewardDialog : ZudizuVaruDialog
{
    protected ZudizuVaruLeaderboardRewardResult? result => parameters.GetValueOrDefault("leaderboardRewardData") as ZudizuVaruLeaderboardRewardResult;

    protected override void OnShow()
    {
        NotificationCenter.instance.PostNotification(ZudizuVaruConstants.END_DIALOG_SHOWN);
        if (bodyText != null && result is { } r) bodyText.text = "You finished #" + r.rank + " and won " + Utils.CovertToCommaSeperatedString(r.reward) + " coins!";
    }

    protected override void OnClosed()
    {
        if (result is not { reward: > 0 } r) return;
        ZudizuVaruTracker.TrackLeaderboardReward(r.reward, r.rank);
        UserGameData.instance.ChangeCoinsBalanceBy(r.reward, CoinChangedReason.ZUDIZUVARU);
    }

    public override void TrackView() => ZudizuVaruTracker.TrackFeatureEndRewardDialogView();

    public override void TrackClose() => ZudizuVaruTracker.TrackFeatureEndRewardDialogClose();
}
