using korvo.notifications;
using Varnog.Engine.Injection;

namespace korvo;

/// <summary>Has the lobby show its VIP progressive win badge while the player has winnings, refreshed on every tiers update.</summary>
public class VipProgressiveLobbyWinNotificationMediator : Mediator
{
    readonly ObservedNotifications observing = new();

    [Inject] public VipProgressiveLobbyWinNotificationView view = null!;

    public override void OnRegister() => observing.Observe(AppEvents.VIP_PROGRESSIVE_TIERS_UPDATED, OnTiersUpdated);

    public override void OnRemove()
    {
        observing.StopObserving();
    }

    // The first showing: the mediator is injected by then, which it is not yet when it is first enabled.
    protected override void Start() => Refresh();

    void OnTiersUpdated(INotification? _) => Refresh();

    void Refresh() => view?.dispatcher?.Dispatch(Commands.VIP_PROGRESSIVE_LOBBY_NOTIFICATION, view);
}
