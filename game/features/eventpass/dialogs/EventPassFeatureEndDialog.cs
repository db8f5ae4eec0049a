using Features.EventPass;
using Varnog.Engine.UI;
using PlayerPrefs = korvo.PlayerPrefs;

namespace korvo;

/// <summary>The pass has ended ("eventpass_feature_end"); shown once per version. Its template also has a corner close button, which closes it as the main one does.</summary>
public class EventPassFeatureEndDialog : BaseBattlePassFeatureEndDialog
{
    [RuntimeScriptField] public Button? closeButton;

    protected override void Start()
    {
        base.Start();
        RegisterButtonClick(closeButton, OnCloseClicked);
    }

    public override void Show() => PlayerPrefs.SetInt(EventPassConstants.EVENT_END_DIALOG_PREF, EventPassStateManager.GetActiveVersion());

    public override void TrackView() => EventPassTracker.TrackFeatureEndDialogView();

    public override void TrackClose() => EventPassTracker.TrackFeatureEndDialogClose();
}
