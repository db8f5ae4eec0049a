using Features.EventPass;
using Varnog.Engine.UI;
using PlayerPrefs = korvo.PlayerPrefs;

namespace korvo;

/// <summary>The pass has ended ("eventpass_feature_end"); shown once per version.</summary>
public class EventPassFeatureEndDialog : Dialog
{
    [RuntimeScriptField] public Button? closeButton;
    [RuntimeScriptField] public Button? ctaButton;

    protected override void Start()
    {
        base.Start();
        RegisterButtonClick(closeButton, OnCloseClicked);
        RegisterButtonClick(ctaButton, OnCloseClicked);
    }

    public override void Show() => PlayerPrefs.SetInt(EventPassConstants.EVENT_END_DIALOG_PREF, EventPassStateManager.GetActiveVersion());

    public override void TrackView() => EventPassTracker.TrackFeatureEndDialogView();

    public override void TrackClose() => EventPassTracker.TrackFeatureEndDialogClose();
}
