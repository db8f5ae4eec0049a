/*
 * Announces that the stamp card's time has run out: showing it plays the end sound and stores the
 * active card version in the player preferences, and its button plays a click and cancels.
 */
using Features.StampCard;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>The stamp card's time's-up notice, shown once per card version.</summary>
public class StampCardNoRewardDialog : Dialog
{
    [RuntimeScriptField] public Button? closeButton;

    public override void Show()
    {
        Utils.PlayAudio(StampCardConstants.SOUND_FEATURE_END_DIALOG);
        // Written on showing and not on closing, so a notice left undismissed still counts as
        // shown for this version.
        PlayerPrefs.SetInt(StampCardConstants.FEATURE_END_DIALOG_PREF, StampCardUtil.GetActiveVersion());
        RegisterButtonClick(closeButton, () =>
        {
            Utils.PlayClickSound();
            Cancel();
        });
    }

    public override void TrackView() => StampCardTracker.TrackFeatureEndDialogView();

    public override void TrackClose() => StampCardTracker.TrackFeatureEndDialogClose();
}
