using Features.BattlePass;
using korvo.notifications;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// A battle pass notice that lives only as long as the season: its close button and the season's end both close it
/// once, and the season-end observer goes with the first close (or the dialog, at the latest).
/// </summary>
public abstract class BattlePassSeasonNoticeDialog : Dialog
{
    readonly ObservedNotifications observing = new();

    [RuntimeScriptField] public Button? closeButton;

    protected override void Start()
    {
        base.Start();
        RegisterButtonClick(closeButton, OnCloseClick);
        observing.Observe(BattlePassManager.ENDED, OnSeasonEnded);
    }

    void OnCloseClick()
    {
        if (onHideDoneCalled) return;
        PlayClickSound();
        Close();
    }

    void OnSeasonEnded(INotification? _) => Close();

    public void Close()
    {
        if (onHideDoneCalled) return;
        observing.StopObserving();
        Cancel();
        OnClosed();
    }

    /// <summary>What follows this notice once it has gone, whichever way it was closed.</summary>
    protected virtual void OnClosed() { }

    protected void StopListening() => observing.StopObserving();

    protected override void OnDestroy()
    {
        observing.StopObserving();
        base.OnDestroy();
    }
}
