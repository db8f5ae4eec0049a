using Features.EventPass;
using PlayerPrefs = korvo.PlayerPrefs;

namespace korvo;

/// <summary>The pass has ended ("eventpass_feature_end"); shown once per version. Its one button closes it.</summary>
public class EventPassFeatureEndDialog : BaseBattlePassFeatureEndDialog
{
    public override void Show() => PlayerPrefs.SetInt(EventPassConstants.EVENT_END_DIALOG_PREF, EventPassStateManager.GetActiveVersion());

    public override void TrackView() => EventPassTracker.TrackFeatureEndDialogView();

    public override void TrackClose() => EventPassTracker.TrackFeatureEndDialogClose();
}
