using korvo.notifications;
using Varnog.Engine.Injection;

namespace korvo;

/// <summary>
/// Asks for the tier card to be shown once the card is live, and again when the player's VIP points change while the
/// room is open, so the card never shows a tier below the one whose machines the room has just opened.
/// </summary>
public class VipLobbyBenefitsMediator : Mediator
{
    readonly ObservedNotifications observing = new();

    [Inject] public VipLobbyBenefitsView view = null!;

    public override void OnRegister()
    {
        observing.Observe(AppEvents.USER_VIP_UPDATED, OnVipUpdated);
    }

    public override void OnRemove()
    {
        observing.StopObserving();
    }

    protected override void Start() => Show();

    void OnVipUpdated(INotification _)
    {
        if (view != null) Show();
    }

    void Show() => view.dispatcher?.Dispatch(Commands.VIP_LOBBY_BENIFITS, view);
}
