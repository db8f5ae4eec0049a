using korvo.notifications;

namespace korvo;

/// <summary>
/// Decides when the machine's overlay-collect state ends: at once when no blocking overlay landed, else when the
/// blocking flight ends (gems) or through the prize chest's flow (keys).
/// </summary>
public class OnReelOverlayStateController
{
    public BaseGameStateMachine? stateMachine { get; private set; }

    public NotificationCenter notificationCenter { get; }

    public PayoutResult? lastPayoutResult { get; private set; }

    public List<string> overlayCollectables { get; private set; } = new();

    public OnReelOverlayStateController() : this(NotificationCenter.instance)
    {
    }

    public OnReelOverlayStateController(NotificationCenter notificationCenter) => this.notificationCenter = notificationCenter;

    public void Initialize(BaseGameStateMachine? machine) => stateMachine = machine;

    public void Destroy() => stateMachine = null;
}
