using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>The lobby's buttons to join the loyalty network, one per screen shape, shown while the player may join and is not connected.</summary>
public class QuorvelLobbyButtons : Behaviour
{
    public Button? joinButton4By3;
    public Button? joinButtonWidescreen;

    bool _observing;

    protected override void Awake()
    {
        NotificationCenter.instance.AddObserver(AppEvents.QUORVEL_CONNECTION_CHANGED, OnChanged);
        NotificationCenter.instance.AddObserver(AppEvents.VIP_LEVEL_UP, OnChanged);
        _observing = true;
        RefreshQuorvelConnectButton();
    }

    protected override void OnDestroy()
    {
        if (!_observing || !NotificationCenter.exists) return;
        NotificationCenter.instance.RemoveObserver(AppEvents.QUORVEL_CONNECTION_CHANGED, OnChanged);
        NotificationCenter.instance.RemoveObserver(AppEvents.VIP_LEVEL_UP, OnChanged);
    }

    void OnChanged(INotification _) => RefreshQuorvelConnectButton();

    public void RefreshQuorvelConnectButton()
    {
        var shown = Quorvel.isQualifiedToJoin && !Quorvel.isQrxConnected;
        gameObject.SetActive(shown);
        var wide = Utils.isWidescreen;
        if (joinButtonWidescreen != null) joinButtonWidescreen.gameObject.SetActive(shown && wide);
        if (joinButton4By3 != null) joinButton4By3.gameObject.SetActive(shown && !wide);
    }

    public void OnClickJoinQuorvel()
    {
        if (Quorvel.isPendingValidation)
        {
            QuorvelStepsDialog.ShowDialog(true);
            return;
        }
        QuorvelJoinDialog.ShowDialog();
        TrackServiceManager.TrackCount("lobby", "linked_vip", string.Empty, string.Empty, string.Empty, "click", 1);
    }
}
