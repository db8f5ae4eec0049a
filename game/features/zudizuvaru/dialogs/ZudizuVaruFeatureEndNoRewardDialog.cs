using Features.ZudizuVaru;
using Features.ZudizuVaru.API;
using korvo.notifications;

namespace korvo;

/// <summary>The season ended without a paid rank ("zudizuvaru_event_completion_noreward").</summary>
public class ZudizuVaruFeatureEndNoRewardDialog : ZudizuVaruDialog
{
    protected override void OnShow()
    {
        NotificationCenter.instance.PostNotification(ZudizuVaruConstants.END_DIALOG_SHOWN);
        if (bodyText != null && parameters.GetValueOrDefault("leaderboardRewardData") is ZudizuVaruLeaderboardRewardResult r && r.rank > 0)
            bodyText.text = "You finished #" + r.rank + ". Play again next season!";
    }

    public override void TrackView() => ZudizuVaruTracker.TrackFeatureEndDialogView();

    public override void TrackClose() => ZudizuVaruTracker.TrackFeatureEndDialogClose();
}
