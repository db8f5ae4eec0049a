/*
 * Introduces the stamp card and hands over to the information dialog when the player accepts.
 * Start binds the button and begins observing the card's timer; Close and OnDestroy both stop
 * observing.
 */
using Features.StampCard;
using korvo.notifications;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>The stamp card's message of the day: its button leads to the card's information for the introduction.</summary>
public class StampCardMotdDialog : Dialog
{
    readonly ObservedNotifications observing = new();

    [RuntimeScriptField] public Button? okButton;

    public override void Show() => Utils.PlayAudio(StampCardConstants.SOUND_MOTD_DIALOG);

    protected override void Start()
    {
        base.Start();
        RegisterButtonClick(okButton, OnOk);
        observing.Observe(AppEvents.STAMPCARD_TIMER_ENDED, OnTimerEnded);
    }

    public override void TrackView() => StampCardTracker.TrackMotdDialogView();

    public override void TrackClose() => StampCardTracker.TrackMotdDialogClose();

    /// <summary>
    /// Passing true marks the information dialog as opened from here, which selects its
    /// introduction path.
    /// </summary>
    public void OnOk()
    {
        Utils.PlayClickSound();
        Close();
        StampCardManager.instance?.ShowInfoDialog(true);
    }

    void OnTimerEnded(INotification _)
    {
        // An ended timer closes the message only if the feature itself is no longer active.
        if (!StampCardRampManager.IsStampCardActive) Close();
    }

    public void Close()
    {
        // Does nothing once hiding has finished, so Cancel is not repeated.
        if (onHideDoneCalled) return;
        Cancel();
        StopObserving();
    }

    void StopObserving() => observing.StopObserving();

    protected override void OnDestroy()
    {
        StopObserving();
        base.OnDestroy();
    }
}
