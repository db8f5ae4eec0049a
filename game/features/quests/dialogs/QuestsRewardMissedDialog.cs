using Features.Quests;
using Features.Quests.Tracking;

namespace korvo;

/// <summary>A quest reward granted but never collected (the quest ended on it): it rolls up and is handed back like a coin sack.</summary>
public class QuestsRewardMissedDialog : QuestsFixedRewardDialog
{
    public override void CollectReward()
    {
        QuestsManager.instance?.OnRewardCollect();
        Cancel();
    }

    public override void TrackView() => QuestsTracker.TrackFeatureEndRewardDialogView();

    public override void TrackClose() => QuestsTracker.TrackFeatureEndRewardDialogClose();
}
