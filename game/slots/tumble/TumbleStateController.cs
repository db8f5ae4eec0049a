using korvo.notifications;

namespace korvo;

/// <summary>
/// Walks the tumble steps of a spin as the machine cycles through its tumble states (flow loop, pay-line spew,
/// reel cascade), tells the visual triggers which step plays, and answers the reels: which symbols vanish, where
/// the others land, which change into their replacement and where each reel stops next.
/// </summary>
public class TumbleStateController
{
    public BaseGameStateMachine? stateMachine { get; private set; }

    public NotificationCenter notificationCenter { get; }

    public PayoutResult? lastPayoutResult { get; private set; }

    public TumblePayoutResult? currentTumblePayoutResult { get; private set; }

    public int currentTumbleIndex { get; private set; } = -1;

    public TumbleStateController() : this(NotificationCenter.instance)
    {
    }

    public TumbleStateController(NotificationCenter notificationCenter) => this.notificationCenter = notificationCenter;

    public void Initialize(BaseGameStateMachine machine) => stateMachine = machine;

    public void Destroy() => stateMachine = null;
}
