/*
 * Picks which join button the lobby shows and what a press on it opens. Awake refreshes once and
 * registers for connection changes and VIP level-ups, each of which runs the same refresh. Hiding
 * the object leaves those observers registered until OnDestroy, so a later notification can bring
 * the button back.
 */
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>The lobby's buttons to join the loyalty network, one per screen shape, shown while the player may join and is not connected.</summary>
public class QuorvelLobbyButtons : Behaviour
{
    readonly ObservedNotifications observing = new();

    public Button? joinButton4By3;
    public Button? joinButtonWidescreen;

    protected override void Awake()
    {
        observing.Observe(AppEvents.QUORVEL_CONNECTION_CHANGED, OnChanged);
        observing.Observe(AppEvents.VIP_LEVEL_UP, OnChanged);
        RefreshQuorvelConnectButton();
    }

    protected override void OnDestroy()
    {
        observing.StopObserving();
    }

    void OnChanged(INotification _) => RefreshQuorvelConnectButton();

    public void RefreshQuorvelConnectButton()
    {
        var shown = Quorvel.isQualifiedToJoin && !Quorvel.isQrxConnected;
        gameObject.SetActive(shown);
        // The screen shape is read on every refresh, and at most one of the two buttons is active.
        var wide = Utils.isWidescreen;
        if (joinButtonWidescreen != null) joinButtonWidescreen.gameObject.SetActive(shown && wide);
        if (joinButton4By3 != null) joinButton4By3.gameObject.SetActive(shown && !wide);
    }

    public void OnClickJoinQuorvel()
    {
        // A join still being validated goes to the steps dialog and is not counted as a click.
        if (Quorvel.isPendingValidation)
        {
            QuorvelStepsDialog.ShowDialog(true);
            return;
        }
        QuorvelJoinDialog.ShowDialog();
        TrackServiceManager.TrackCount("lobby", "linked_vip", string.Empty, string.Empty, string.Empty, "click", 1);
    }
}
