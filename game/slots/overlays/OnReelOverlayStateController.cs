using korvo.notifications;

namespace korvo;

/// <summary>
/// Decides when the machine's overlay-collect state ends: at once when no blocking overlay landed; else when a
/// blocking gem's flight ends (a later one fires the transition again, which the state machine, no longer in the
/// collect, reports as missing); when blocking keys landed, the prize chest's presentation ends it.
/// The flights take off as the reels stop, so on a tumbling machine they may land while the tumbles still play,
/// before the collect is entered: the flights are followed from their take-off, and one that landed early counts as
/// soon as the collect begins.
/// </summary>
public class OnReelOverlayStateController
{
    public const string VIP_GEMS = "VIP_GEMS";
    public const string CHEST_KEYS = "CHEST_KEYS";

    readonly List<(StateMachine machine, int id, bool entered, Delegate handler)> handlers = new();
    readonly ObservedNotifications payoutObserving = new();

    // The overlay's flights, observed until they are no longer awaited.
    readonly ObservedNotifications flightObserving = new();
    bool collecting;
    bool awaitingFlights;

    // The blocking flights of the coming collect that are in the air, and those that landed before it was entered.
    readonly HashSet<OnReelOverlayView> flying = new();
    readonly List<OnReelOverlayView> landedEarly = new();

    public OnReelOverlayStateController() : this(NotificationCenter.instance)
    {
    }

    public OnReelOverlayStateController(NotificationCenter notificationCenter) => this.notificationCenter = notificationCenter;

    public BaseGameStateMachine? stateMachine { get; private set; }

    public NotificationCenter notificationCenter { get; }

    public PayoutResult? lastPayoutResult { get; private set; }

    /// <summary>The blocking overlay types of the current collect.</summary>
    public List<string> overlayCollectables { get; private set; } = new();

    /// <summary>The last payout's overlay results; an empty list without a payout or module state.</summary>
    public List<OverlayResultInfo> overlayResultInfo => lastPayoutResult?.moduleState?.GetOverlayResult() ?? new List<OverlayResultInfo>();

    public void Initialize(BaseGameStateMachine? machine)
    {
        Destroy();
        overlayCollectables = new List<string>();
        stateMachine = machine;
        if (machine is not null)
        {
            Register(machine, (int)BaseGameStateMachine.StateId.ON_REEL_OVERLAY_COLLECT_STATE);
            Register(machine.bonusState, (int)BonusGameState.StateId.FREE_SPIN_ON_REEL_OVERLAY);
        }
        payoutObserving.Observe(notificationCenter, AppEvents.PAYOUT_RECEIVED, OnPayoutReceived);
        flightObserving.Observe(notificationCenter, AppEvents.ON_REEL_OVERLAY_ANIMATE_START, OnFlightStarted);
        flightObserving.Observe(notificationCenter, AppEvents.ON_REEL_OVERLAY_ANIMATE_END, OnFlightEnded);
    }

    public void Destroy()
    {
        foreach (var (machine, id, entered, handler) in handlers)
        {
            if (entered) machine.UnregisterStateEntered(id, (State.StateEnteredHandler)handler);
            else machine.UnregisterStateExit(id, (State.StateExitHander)handler);
        }
        handlers.Clear();
        payoutObserving.StopObserving();
        StopObservingFlights();
        ForgetFlights();
        collecting = awaitingFlights = false;
        stateMachine = null;
    }

    void Register(StateMachine machine, int id)
    {
        State.StateEnteredHandler entered = OnCollectEntered;
        State.StateExitHander exited = OnCollectExited;
        if (machine.RegisterStateEntered(id, entered)) handlers.Add((machine, id, true, entered));
        if (machine.RegisterStateExit(id, exited)) handlers.Add((machine, id, false, exited));
    }

    void OnPayoutReceived(INotification notification) => SetPayout(notification.value as PayoutResult);

    /// <summary>The payout whose overlays the next collect waits for; a failed spin's empty payout is given this way.</summary>
    public void SetPayout(PayoutResult? payout)
    {
        lastPayoutResult = payout;
        // A new spin: flights of an earlier one count for nothing in its collect.
        if (!collecting) ForgetFlights();
    }

    void ForgetFlights()
    {
        flying.Clear();
        landedEarly.Clear();
    }

    void OnCollectEntered()
    {
        overlayCollectables = new List<string>();
        collecting = true;
        var definition = UserGameData.instance.currentMachineDefinition;
        if (lastPayoutResult is not null)
            foreach (var result in overlayResultInfo)
            {
                if (result.overlayType == VIP_GEMS && result.overlayPositions.Count > 0
                    && result.overlayKeys?.Any(k => definition?.GetOverlayDefinition(k) is { blocking: true }) == true)
                    overlayCollectables.Add(VIP_GEMS);
                else if (result.overlayType == CHEST_KEYS && result.prizeChestResultInfo is { } chest
                         && GlobalGameData.instance?.prizeChestData?.betTiers is { } tiers && chest.keyType >= 0 && chest.keyType < tiers.Count
                         && definition?.GetOverlayDefinition(tiers[chest.keyType].overlayDefinitionKey) is { blocking: true })
                    overlayCollectables.Add(CHEST_KEYS);
            }
        if (overlayCollectables.Count == 0)
        {
            EndCollect();
            return;
        }
        awaitingFlights = true;
        var early = landedEarly.ToList();
        landedEarly.Clear();
        foreach (var view in early)
        {
            if (!awaitingFlights) break;
            Landed(view);
        }
    }

    void OnCollectExited()
    {
        collecting = awaitingFlights = false;
        ForgetFlights();
    }

    void StopObservingFlights()
    {
        flightObserving.StopObserving();
    }

    void OnFlightStarted(INotification notification)
    {
        if (notification.value is OnReelOverlayView view && view.definition is { blocking: true }) flying.Add(view);
    }

    void OnFlightEnded(INotification notification)
    {
        if (notification.value is not OnReelOverlayView view || view.definition is not { blocking: true }) return;
        var ofThisSpin = flying.Remove(view);
        if (awaitingFlights) Landed(view);
        // Before the collect only a flight that took off since the spin's payout is kept for it.
        else if (ofThisSpin) landedEarly.Add(view);
    }

    void Landed(OnReelOverlayView view)
    {
        switch (view.overlayType)
        {
            case CHEST_KEYS:
                // The prize chest's presentation fires the transition when it ends.
                notificationCenter.PostNotification(AppEvents.PRIZE_CHEST_WON_ANIMATE_START, view);
                break;
            case VIP_GEMS:
                if (!overlayCollectables.Contains(CHEST_KEYS)) EndCollect();
                break;
            default:
                KORVOLogger.Error(LogChannel.LOGIC, string.Format("{0} overlayType found in OnReelOverlayStateController.HandleOnReelAnimateEnd()", view.overlayType));
                break;
        }
    }

    void EndCollect()
    {
        var machine = stateMachine;
        if (machine is null) return;
        if (machine.IsInBonusGameState) machine.bonusState.TransitionFired(BonusGameState.FREE_SPIN_ON_REEL_OVERLAY_FINISHED, true);
        else machine.TransitionFired(BaseGameStateMachine.ON_REEL_OVERLAY_COLLECTED, true);
    }
}
