using Features.EventPass;
using korvo.notifications;
using PlayerPrefs = korvo.PlayerPrefs;

namespace korvo;

/// <summary>
/// The offer of the next run of the track ("eventpass_replay_premiumpass"). Shown, it starts the run's marks afresh;
/// however it closes, the open lobby refreshes for the new run.
/// </summary>
public class EventPassReplayDialog : EventPassPurchaseDialog
{
    public override void Show()
    {
        base.Show();
        PlayerPrefs.SetInt(EventPassConstants.REPLAY_DIALOG_PREF, EventPassStateManager.GetActiveVersion());
        EventPassUtils.ResetMilestonePrefsForNewSeason();
    }

    public override void TrackView() => EventPassTracker.TrackReplayDialogView();

    public override void TrackClose() => EventPassTracker.TrackReplayDialogClose();

    public override void Close()
    {
        if (onHideDoneCalled) return;
        NotificationCenter.instance.PostNotification(AppEvents.EVENT_PASS_REPLAY_DIALOG_CLOSE);
        base.Close();
    }
}
