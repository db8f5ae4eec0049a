/*
 * Listens to the base-game and free-spin state machines and runs a coroutine for each pay-line
 * state they enter. The spew coroutines pick the payout, let the presentation object draw it, and
 * then fire the transition that moves the machine on, so a path that ends without firing one
 * leaves the machine where it is. Displays made by the spew stay in
 * payLineAnimation.createdPaylines, and the cycle state plays them again. CleanUpPaylines ends it
 * all: it clears the presentation and stops the coroutines started here. Awake hooks up the
 * states, Start builds the presentation, and OnDestroy undoes both.
 */
using System.Collections;
using korvo.Audio;
using korvo.notifications;
using Varnog.Engine;
using IntermediateJsonObjects;
using Varnog.Engine.Templates;

namespace korvo;

/// <summary>
/// Shows a spin's wins on the reels once the base-game state machine reaches the pay-line states: draws the
/// winning lines and scatter pays (the spew), holds them, hands the machine on to the celebration or a triggered
/// bonus game (after the triggering scatter has played), and cycles the lines one by one while the machine waits.
/// The drawing itself is the machine's presentation variant.
/// </summary>
public class WinningPayLinesAnimator : Behaviour
{
    readonly ObservedNotifications observing = new();

    public delegate void DisplayPayHandler(int paylineNumber, int ways, long paylinePayout, int payMultiplier);

    public const string PAYLINE_SPLASH_FINISHED = AppEvents.PAYLINE_SPLASH_FINISHED;
    public const string PAYLINES_LOOP_FINISHED = AppEvents.PAYLINES_LOOP_FINISHED;
    public const string STOP_REEL_ANIMATION = AppEvents.STOP_REEL_ANIMATION;
    /// <summary>
    /// Seconds the triggering scatter plays before the bonus transition fires; not spent when none
    /// of its symbols has an animation.
    /// </summary>
    public const float BONUS_SCATTER_ANIMATION_TIME = 2f;

    public ReelGroupView? parentView;
    public ReelView[] reelViews = Array.Empty<ReelView>();
    public float yHeight;
    /// <summary>
    /// Seconds the spew stays up before OnPaySpewFinish hides it.
    /// </summary>
    public float paylineSplashDuration = 0.2f;
    public SlotMachineView? slotMachineModel;
    public Template? lineMeshPrefab;
    public Template? scrimPrefab;
    public Color[] colorBucket =
    {
        new(1f, 0f, 0f, 1f), new(0f, 0f, 1f, 1f), new(0f, 1f, 1f, 1f), new(1f, 0.92156863f, 0.015686275f, 1f),
        new(1f, 0f, 1f, 1f), new(0f, 1f, 0f, 1f),
    };
    /// <summary>
    /// Leaves out the drawing in both spews; their transitions still fire.
    /// </summary>
    public bool skipPayLineDraw;
    /// <summary>
    /// Affects the cycle state alone: the lines are not played, but the notification and transition
    /// still go out.
    /// </summary>
    public bool skipPaylineAnimations;

    DisplayPayHandler? _displayPayHandlers;
    /// <summary>
    /// Kept from Awake so that OnDestroy unregisters from the very object it registered with.
    /// </summary>
    BonusGameState? _bonusState;

    /// <summary>Told of each line shown while the winning lines cycle.</summary>
    public event DisplayPayHandler? DisplayPayHandlerEvent
    {
        add => _displayPayHandlers += value;
        remove => _displayPayHandlers -= value;
    }

    public BaseGameStateMachine? baseGameState { get; protected set; }

    public PayLineAnimationBase? payLineAnimation { get; protected set; }

    /// <summary>
    /// Each registration here needs its counterpart in OnDestroy, or the state machine would go on
    /// calling a destroyed component.
    /// </summary>
    protected override void Awake()
    {
        baseGameState = UserGameData.instance.currentMachineContent?.baseGameStateMachine as BaseGameStateMachine;
        if (baseGameState is not null)
        {
            baseGameState.RegisterStateEntered(BaseGameStateMachine.StateId.PAY_LINE_SPEW_STATE, OnPayLineSpewEntered);
            baseGameState.RegisterStateEntered(BaseGameStateMachine.StateId.TUMBLE_PAY_LINE_SPEW_STATE, OnTumbleSpewEntered);
            baseGameState.RegisterStateExit(BaseGameStateMachine.StateId.TUMBLE_PAY_LINE_SPEW_STATE, CleanUpPaylines);
            baseGameState.RegisterStateEntered(BaseGameStateMachine.StateId.PAY_LINE_CYCLE, OnPayLineCycleStateEntered);
            // Leaving idle takes down the lines that were still cycling while the machine waited.
            baseGameState.RegisterStateExit(BaseGameStateMachine.StateId.IDLE_STATE, CleanUpPaylines);
            _bonusState = baseGameState.bonusState;
            if (_bonusState is not null)
            {
                _bonusState.RegisterStateEntered((int)BonusGameState.StateId.FREE_SPIN_PAYLINE_SPEW, OnPayLineSpewEntered);
                _bonusState.RegisterStateEntered((int)BonusGameState.StateId.FREE_SPIN_TUMBLE_PAY_LINE_SPEW_STATE, OnTumbleSpewEntered);
                _bonusState.RegisterStateExit((int)BonusGameState.StateId.FREE_SPIN_TUMBLE_PAY_LINE_SPEW_STATE, CleanUpPaylines);
                _bonusState.RegisterStateEntered((int)BonusGameState.StateId.FREE_SPIN_PAYLINE_CYCLE, OnPayLineCycleStateEntered);
                // The free-spin side cleans up when its cycle state is left.
                _bonusState.RegisterStateExit((int)BonusGameState.StateId.FREE_SPIN_PAYLINE_CYCLE, CleanUpPaylines);
            }
        }
        observing.Observe(STOP_REEL_ANIMATION, OnStopReelAnimation);
    }

    /// <summary>
    /// The presentation copies the prefabs and parentView when it is built, so they have to be set
    /// before Start; later changes to these fields do not reach it.
    /// </summary>
    protected override void Start() => payLineAnimation = CreatePayLineAnimationForMachine(UserGameData.instance.currentMachineDefinition);

    protected override void OnDestroy()
    {
        observing.StopObserving();
        // Has to come before the fields below are cleared, as it still needs the presentation,
        // parentView and slotMachineModel.
        CleanUpPaylines();
        if (baseGameState is not null)
        {
            baseGameState.UnregisterStateEntered(BaseGameStateMachine.StateId.PAY_LINE_SPEW_STATE, OnPayLineSpewEntered);
            baseGameState.UnregisterStateEntered(BaseGameStateMachine.StateId.TUMBLE_PAY_LINE_SPEW_STATE, OnTumbleSpewEntered);
            baseGameState.UnregisterStateExit(BaseGameStateMachine.StateId.TUMBLE_PAY_LINE_SPEW_STATE, CleanUpPaylines);
            baseGameState.UnregisterStateEntered(BaseGameStateMachine.StateId.PAY_LINE_CYCLE, OnPayLineCycleStateEntered);
            baseGameState.UnregisterStateExit(BaseGameStateMachine.StateId.IDLE_STATE, CleanUpPaylines);
        }
        if (_bonusState is not null)
        {
            _bonusState.UnregisterStateEntered((int)BonusGameState.StateId.FREE_SPIN_PAYLINE_SPEW, OnPayLineSpewEntered);
            _bonusState.UnregisterStateEntered((int)BonusGameState.StateId.FREE_SPIN_TUMBLE_PAY_LINE_SPEW_STATE, OnTumbleSpewEntered);
            _bonusState.UnregisterStateExit((int)BonusGameState.StateId.FREE_SPIN_TUMBLE_PAY_LINE_SPEW_STATE, CleanUpPaylines);
            _bonusState.UnregisterStateEntered((int)BonusGameState.StateId.FREE_SPIN_PAYLINE_CYCLE, OnPayLineCycleStateEntered);
            _bonusState.UnregisterStateExit((int)BonusGameState.StateId.FREE_SPIN_PAYLINE_CYCLE, CleanUpPaylines);
        }
        baseGameState = null;
        _bonusState = null;
        _displayPayHandlers = null;
        reelViews = Array.Empty<ReelView>();
        parentView = null;
        lineMeshPrefab = null;
        scrimPrefab = null;
        slotMachineModel = null;
        payLineAnimation?.Destroy();
        payLineAnimation = null;
        StopAllCoroutines();
    }

    /// <summary>
    /// Keeps the caller's array itself, so later changes to its elements are seen here too.
    /// </summary>
    public void Initialize(ReelView[] reels, float globalYHeight)
    {
        reelViews = reels;
        yHeight = globalYHeight;
    }

    /// <summary>
    /// Also stops a spew or a bonus wait in progress, together with the transition it had yet to
    /// fire.
    /// </summary>
    public void CleanUpPaylines()
    {
        payLineAnimation?.OnAnimationShouldFinish(parentView, slotMachineModel);
        StopAllCoroutines();
    }

    /// <summary>
    /// Gives an empty list, not null, while no presentation exists.
    /// </summary>
    public List<BaseSoundHandle> PlayWinSounds() => payLineAnimation?.PlayWinSounds() ?? new List<BaseSoundHandle>();

    /// <summary>
    /// A type other than MODERN gets the classic presentation; no definition gives null, and the
    /// spews then skip drawing but still move the machine on.
    /// </summary>
    public PayLineAnimationBase? CreatePayLineAnimationForMachine(GlobalMachineDefinition? machine)
    {
        if (machine is null) return null;
        return machine.payLineAnimationType == AnimationType.MODERN
            ? new PayLineAnimationModern(lineMeshPrefab, scrimPrefab, parentView)
            : new PayLineAnimationClassic(lineMeshPrefab);
    }

    /// <summary>
    /// With no payout at hand this gives the plain finished transition, not the bonus one.
    /// </summary>
    public Transition GetAfterSplashTransition() =>
        RelevantPayout() is { } payout && payout.HasBonusTriggers ? BaseGameStateMachine.BONUS_GAME_TRIGGERED : BaseGameStateMachine.PAY_LINE_SPEW_FINISHED;

    public void SetSkipPaylineAnimations(bool skip) => skipPaylineAnimations = skip;

    public void SetSkipPayLineDraw(bool skip) => skipPayLineDraw = skip;

    /// <summary>
    /// Free spins keep their result apart from the base game's, so the machine state decides which
    /// of the two is current.
    /// </summary>
    PayoutResult? RelevantPayout()
    {
        if (slotMachineModel == null) return null;
        return slotMachineModel.userData?.currentMachineState?.IsFreeSpinBonus() == true
            ? slotMachineModel.lastFreeSpinPayoutResult
            : slotMachineModel.lastPayoutResult;
    }

    static UserMachineState? MachineState => UserGameData.instance.currentMachineState;

    bool InFreeSpinBonus => MachineState?.IsFreeSpinBonus() == true;

    void OnPayLineSpewEntered() => StartCoroutine(DrawPaylineSpew());

    void OnTumbleSpewEntered() => StartCoroutine(DrawPaylineSpewForTumble());

    void OnStopReelAnimation(INotification notification) => CleanUpPaylines();

    bool BlockingTrigger() => slotMachineModel != null && slotMachineModel.IsBlockingTriggerExecuting();

    IEnumerator DrawPaylineSpew()
    {
        while (BlockingTrigger()) yield return null;
        // Taken before the drawing, so the outcome stays the same even if the payout is replaced
        // during the waits below.
        var afterSplash = GetAfterSplashTransition();
        var payout = baseGameState?.IsInBonusGameState == true ? slotMachineModel?.lastFreeSpinPayoutResult : slotMachineModel?.lastPayoutResult;
        if (payout is null)
        {
            KORVOLogger.Warning(LogChannel.LOGIC, "We're being asked to draw winning payline graphics before we have a payout.");
            // The machine is waiting in the spew state, so the transition fires even with nothing
            // to draw.
            baseGameState?.TransitionFired(afterSplash);
            yield break;
        }

        var waitForPaylines = slotMachineModel?.shouldBonusGameWaitForPaylines == true;
        // A bonus normally goes ahead of the drawing, and the lines are left out altogether. When
        // shouldBonusGameWaitForPaylines is set, the same hand-over happens after the drawing
        // instead.
        if (!waitForPaylines && payout.HasBonusTriggers)
        {
            yield return WaitForBouncersThenTrigger(afterSplash);
            yield break;
        }

        var nothingToDraw = payout.lines is not { Count: > 0 } && payout.scatters is not { Count: > 0 };
        // A pending bonus game suppresses the drawing unless the payout grants free reels. With
        // HasBonusGame true, freeReels true and one line, skip is false and the line is drawn;
        // with freeReels false it is not.
        var skip = (MachineState?.HasBonusGame() == true && !payout.freeReels) || skipPayLineDraw || nothingToDraw;
        if (!skip && payLineAnimation is not null)
        {
            yield return StartCoroutine(payLineAnimation.OnPaySpew(payout.lines, payout.scatters, reelViews, yHeight, colorBucket, true));
            // HasScatters keeps the hold for a scatter win even when no display was created.
            if (payLineAnimation.createdPaylines.Count > 0 || payout.HasScatters()) yield return new WaitForSeconds(paylineSplashDuration);
            yield return StartCoroutine(payLineAnimation.OnPaySpewFinish(payout));
        }

        if (waitForPaylines && payout.HasBonusTriggers)
        {
            yield return WaitForBouncersThenTrigger(afterSplash);
            yield break;
        }
        // The reference may have been cleared by OnDestroy during the waits above.
        if (baseGameState is null) yield break;
        if (!baseGameState.IsInBonusGameState)
        {
            // The transition goes first, so listeners to the notification find the machine already
            // told to move on.
            baseGameState.TransitionFired(afterSplash);
            NotificationCenter.instance.PostNotification(PAYLINE_SPLASH_FINISHED, payout);
        }
        else if (_bonusState?.IsSubStateActive(BonusGameState.StateId.FREE_SPIN_PAYLINE_SPEW) == true)
        {
            _bonusState.TransitionFired(BonusGameState.FREE_SPIN_PAYING_SPEW_FINISHED);
        }
    }

    /// <summary>
    /// Holds the hand-over until no symbol is bouncing any more, checking once a frame.
    /// </summary>
    IEnumerator WaitForBouncersThenTrigger(Transition afterSplash)
    {
        while (slotMachineModel != null && slotMachineModel.currentNumberOfSymbolBouncers >= 1) yield return null;
        // Started without being waited for, so the spew coroutine ends while this one goes on;
        // CleanUpPaylines stops it as well.
        StartCoroutine(HandleBonusTriggers(afterSplash));
    }

    IEnumerator HandleBonusTriggers(Transition afterSplash)
    {
        yield return AnimateScatterWhichTriggeredBonus(RelevantPayout()?.scatters);
        // Fires after the scatter has played, or straight away when there was none to play.
        baseGameState?.TransitionFired(afterSplash);
    }

    IEnumerator AnimateScatterWhichTriggeredBonus(List<ScatterPayResult>? scatters)
    {
        // Just the first scatter marked as the trigger is played, even if several are.
        var pay = scatters?.FirstOrDefault(s => s.bonusTrigger);
        if (pay is null) yield break;
        // False means no symbol had an animation, so there is nothing to wait for or switch off.
        if (!AnimateScatterPay(pay, true)) yield break;
        yield return new WaitForSeconds(BONUS_SCATTER_ANIMATION_TIME);
        AnimateScatterPay(pay, false);
    }

    /// <summary>
    /// Switches the animations of the pay's symbols and returns whether at least one symbol had
    /// any. On enabling, the presentation is told of all symbols found, animated or not.
    /// </summary>
    bool AnimateScatterPay(ScatterPayResult pay, bool enabled)
    {
        var animated = false;
        var symbols = new List<SymbolView>();
        var positions = pay.symbolPositions ?? new List<Point<int>>();
        // Bounded by both counts: a symbolCount of 3 with five positions takes the first three,
        // and 5 with three positions stops after three.
        for (var i = 0; i < pay.symbolCount && i < positions.Count; i++)
        {
            var p = positions[i];
            var symbol = p.x >= 0 && p.x < reelViews.Length && reelViews[p.x] != null ? reelViews[p.x].GetSymbolAtOffset(p.y) : null;
            // Positions off the reels or without a symbol are passed over and not reported to the
            // presentation.
            if (symbol == null) continue;
            symbols.Add(symbol);
            if (!symbol.HasSymbolAnimation) continue;
            symbol.ToggleAnimation(enabled);
            animated = true;
        }
        if (enabled) payLineAnimation?.OnScatterStartAnimate(symbols, pay, animated);
        return animated;
    }

    /// <summary>
    /// The lines come from the current tumble step's payout; the spin's payout serves for the
    /// free-reels test and as the notification's value. All three inputs are checked up front,
    /// which is what makes the null-forgiving operators below valid.
    /// </summary>
    IEnumerator DrawPaylineSpewForTumble()
    {
        while (BlockingTrigger()) yield return null;
        var inBonus = baseGameState?.IsInBonusGameState == true;
        var cascade = inBonus ? BonusGameState.FREE_SPIN_TUMBLE_REEL_CASCADE_START : BaseGameStateMachine.TUMBLE_REEL_CASCADE_START;
        var definition = UserGameData.instance.currentMachineDefinition;
        var payout = inBonus ? slotMachineModel?.lastFreeSpinPayoutResult : slotMachineModel?.lastPayoutResult;
        var tumblePayout = slotMachineModel?.TumbleStateController?.currentTumblePayoutResult;
        var warning = definition is null ? "We're being asked to draw winning payline graphics before we have a currentMachineDefinition."
            : payout is null ? "We're being asked to draw winning payline graphics before we have a payout."
            : tumblePayout is null ? "We're being asked to draw winning payline graphics for an empty Tumble Payout."
            : null;
        if (warning is not null)
        {
            // Nothing can be drawn, but the tumble goes on: the cascade is what leaves this state.
            KORVOLogger.Warning(LogChannel.LOGIC, warning);
            FireCascade(inBonus, cascade);
            yield break;
        }

        if ((MachineState?.HasBonusGame() != true || payout!.freeReels) && !skipPayLineDraw && payLineAnimation is not null)
        {
            // Scatters are passed as null and showLines as false: this call only prepares the
            // displays, and the play call below shows them.
            yield return StartCoroutine(payLineAnimation.OnPaySpew(tumblePayout!.payoutLines, null, reelViews, yHeight, colorBucket, false));
            payLineAnimation.OnAnimationWillHappen(parentView, slotMachineModel);
            var oneByOne = definition!.tumblingVisualDefinition?.payoutDisplayStyle == PayoutDisplayStyle.Lines_One_By_One;
            // Played with keepOnLoop false, because an endless loop would never reach the cascade
            // below.
            yield return StartCoroutine(oneByOne ? payLineAnimation.Play(_displayPayHandlers, false) : payLineAnimation.PlayAllSimultaneously());
        }
        // If this leaves the tumble state at once, CleanUpPaylines runs inside the call and stops
        // this coroutine. With no yield left, the body still runs on to the notification.
        FireCascade(inBonus, cascade);
        NotificationCenter.instance.PostNotification(PAYLINE_SPLASH_FINISHED, payout);
    }

    /// <summary>
    /// The cascade transition belongs to the machine that owns the current state, so inBonus has to
    /// be the value used to choose it.
    /// </summary>
    void FireCascade(bool inBonus, Transition cascade)
    {
        if (inBonus) _bonusState?.TransitionFired(cascade);
        else baseGameState?.TransitionFired(cascade);
    }

    void OnPayLineCycleStateEntered()
    {
        // In a free-spin bonus the lines do not cycle: the free-spin mode moves on at the notification below.
        if (payLineAnimation is { createdPaylines.Count: > 0 } && !InFreeSpinBonus && !skipPaylineAnimations)
        {
            payLineAnimation.OnAnimationWillHappen(parentView, slotMachineModel);
            // Hands over the handlers as they are now; delegates are immutable, so one subscribed
            // later is not told by this loop.
            StartCoroutine(payLineAnimation.Play(_displayPayHandlers, true));
            // Fired right after the loop starts, without waiting for it: the lines go on cycling
            // while the machine moves on.
            baseGameState?.TransitionFired(BaseGameStateMachine.PAY_LINES_CYCLING);
            return;
        }
        // Nothing will cycle, so the end of the loop is reported at once for listeners that wait
        // for it.
        NotificationCenter.instance.PostNotification(PAYLINES_LOOP_FINISHED);
        if (!InFreeSpinBonus) baseGameState?.TransitionFired(BaseGameStateMachine.PAY_LINES_CYCLING);
    }
}
