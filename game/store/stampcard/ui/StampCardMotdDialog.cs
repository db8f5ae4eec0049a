using Features.StampCard;
using korvo.notifications;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>The stamp card's message of the day: its button leads to the card's information for the introduction.</summary>
public class StampCardMotdDialog : Dialog
{
    [RuntimeScriptField] public Button? okButton;

    bool observing;

    public override void Show() => Utils.PlayAudio(StampCardConstants.SOUND_MOTD_DIALOG);

    protected override void Start()
    {
        base.Start();
        RegisterButtonClick(okButton, OnOk);
        NotificationCenter.instance.AddObserver(AppEvents.STAMPCARD_TIMER_ENDED, OnTimerEnded);
        observing = true;
    }

    public override void TrackView() => StampCardTracker.TrackMotdDialogView();

    public override void TrackClose() => StampCardTracker.TrackMotdDialogClose();

    public void OnOk()
    {
        Utils.PlayClickSound();
        Close();
        StampCardManager.instance?.ShowInfoDialog(true);
    }

    void OnTimerEnded(INotification _)
    {
        if (!StampCardRampManager.IsStampCardActive) Close();
    }

    public void Close()
    {
        if (onHideDoneCalled) return;
        Cancel();
        StopObserving();
    }

    void StopObserving()
    {
        if (!observing) return;
        observing = false;
        NotificationCenter.instance.RemoveObserver(AppEvents.STAMPCARD_TIMER_ENDED, OnTimerEnded);
    }

    protected override void OnDestroy()
    {
        StopObserving();
        base.OnDestroy();
    }
}
