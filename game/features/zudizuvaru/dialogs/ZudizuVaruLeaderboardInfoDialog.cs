/*
 * Plays its sound when shown and adds an OK button to the confirm and close buttons of the base.
 */
using Features.ZudizuVaru;
using korvo.Audio;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>The leaderboard's rules ("zudizuvaru_leaderboard_info").</summary>
public class ZudizuVaruLeaderboardInfoDialog : ZudizuVaruDialog
{
    [RuntimeScriptField] public Button? okButton;

    protected override void OnShow()
    {
        ZudizuVaruAudio.Play(ZudizuVaruConstants.LEADERBOARDINFO_DIALOG_SOUND);
        // Takes the same path as the close button, through Cancel, so OnConfirm does not run.
        RegisterButtonClick(okButton, () =>
        {
            PlayClickSound();
            Cancel();
        });
    }

    public override void TrackView() => ZudizuVaruTracker.TrackLeaderboardInfoDialogView();

    public override void TrackClose() => ZudizuVaruTracker.TrackLeaderboardInfoDialogClose();
}
