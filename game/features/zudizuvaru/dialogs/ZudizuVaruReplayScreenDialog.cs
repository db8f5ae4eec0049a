/*
 * Shows the all-boards reward when the boards start over and posts a notification after closing,
 * whichever button or event closed it.
 */
using Features.ZudizuVaru;
using korvo.Audio;
using korvo.notifications;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>The boards start over ("zudizuvaru_replay_screen"); however it closes, the lobby brings the first board back.</summary>
public class ZudizuVaruReplayScreenDialog : ZudizuVaruDialog
{
    [RuntimeScriptField] public Text? rewardConfig;
    bool posted;

    protected override void OnShow()
    {
        ZudizuVaruAudio.Play(ZudizuVaruConstants.RELAY_SCREEN_SOUND);
        SetText(rewardConfig, Commas(AllBoardsReward()));
    }

    protected override void OnClosed()
    {
        // The flag limits the notification to one per dialog, even if OnHideDone runs again.
        if (posted) return;
        posted = true;
        NotificationCenter.instance.PostNotification(AppEvents.ZUDIZUVARU_BOARD_REWARD_DIALOG_CLOSE);
    }

    public override void TrackView() => ZudizuVaruTracker.TrackReplayDialogView();

    public override void TrackClose() => ZudizuVaruTracker.TrackReplayDialogClose();
}
