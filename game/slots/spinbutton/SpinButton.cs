/*
 * Turns pointer events, dialog and pay-line notifications and the state machine's callbacks into
 * spin requests, and redraws the button through SetButtonState. Two values run side by side:
 * currentState says what the game allows, autoSpinState follows the hold and the auto-spin it
 * starts, and the drawn face combines both. OnPointerDown begins a hold, Update times it, and
 * OnPointerUp starts or ends auto-spin; from then on PAYLINES_LOOP_FINISHED asks for each next
 * spin. Awake must take the state machine before Start, which registers for states and
 * notifications only when there is one, and OnDestroy undoes only what Start completed.
 */
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.Events;
using Varnog.Engine.Injection;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The betting bar's big button: a press asks for a spin (or a stop while the reels turn); holding it for
/// more than a second switches on auto-spin, which asks for the next spin whenever the pay-line cycle ends.
/// The button mirrors the base-game state machine; what a press means is decided by the betting bar.
/// </summary>
public partial class SpinButton : View, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    public enum ButtonState
    {
        PRESS_TO_SPIN = 0,
        PRESS_TO_STOP = 1,
        DISABLED = 2,
        FREESPIN = 3,
        /// <summary>
        /// Drawn by SetButtonState in place of the real state while autoSpinEnabled holds;
        /// currentState keeps the underlying state, so the right face returns when auto-spin ends.
        /// </summary>
        AUTOSPIN = 4,
    }

    /// <summary>
    /// A full hold runs IDLE, HOLD_START, HOLDING, ACTIVATED (threshold passed, pointer still
    /// down), then RUNNING on release. PAUSED waits for the dialog queue to empty, and CANCELLED
    /// stops a hold from counting until a new press.
    /// </summary>
    public enum AutoSpinState
    {
        IDLE = 0,
        HOLD_START = 1,
        HOLDING = 2,
        ACTIVATED = 3,
        RUNNING = 4,
        CANCELLED = 5,
        PAUSED = 6,
    }

    public const float AUTOSPIN_THRESHOLD = 1.0f;
    public const string TRANSITION_REQUEST_SPIN = "TransitionRequestSpin";

    public ButtonState currentState = ButtonState.PRESS_TO_SPIN;
    [Inject] public NotificationCenter? notificationCenter;
    public SlotMachineBettingUIView? bettingUIView;
    public GameObject? spinButtonGraphic;
    public GameObject? disabledButtonGraphic;
    public GameObject? stopButtonGraphic;
    public GameObject? stopButtonDisabledGraphic;
    public GameObject? spinText;
    public GameObject? stopText;
    public GameObject? autoText;
    public GameObject? autoStopText;
    public GameObject? autospinText;
    public GameObject? spinDisabledText;
    public Text? freeSpinNumber;
    public GameObject? freeSpinsRemaining;
    public GameObject? freeSpinsUndeterminedText;
    public GameObject? watchToEarnSpinsContainer;
    public Text? watchToEarnText;
    public ReelAnimatorController? reelAnimator;
    public Animator? spinButtonAnimator;
    public Text? extraSpinsText;
    public Button? button;
    public List<Button>? otherButtons;
    public AutoSpinState autoSpinState = AutoSpinState.IDLE;
    public float heldDuration;
    public bool showingDialog;

    /// <summary>
    /// Set at the end of Start, so OnDestroy can tell whether there are registrations to undo.
    /// </summary>
    bool observing;
    /// <summary>
    /// This flag and the next each match one registration in observed; they keep a repeated call
    /// from registering the same handler twice.
    /// </summary>
    bool observingLoop;
    bool observingSpinFinished;
    readonly ObservedNotifications observed = new();

    /// <summary>
    /// PAUSED does not count, so a paused button shows its plain state.
    /// </summary>
    public bool autoSpinEnabled => autoSpinState is AutoSpinState.ACTIVATED or AutoSpinState.RUNNING;

    /// <summary>
    /// Uses the injected center, or falls back to the shared instance and keeps it from the first
    /// use on.
    /// </summary>
    NotificationCenter Bus => notificationCenter ??= NotificationCenter.instance;

    protected override void Awake()
    {
        base.Awake();
        TakeStateMachine();
        if (watchToEarnSpinsContainer != null) watchToEarnText ??= watchToEarnSpinsContainer.GetComponentInChildren<Text>(true);
    }

    protected override void Start()
    {
        currentState = ButtonState.PRESS_TO_SPIN;
        button = gameObject.GetComponent<Button>();
        // Without a state machine nothing is registered, and the button stays in PRESS_TO_SPIN.
        if (!HasStateMachine) return;
        RegisterStates();
        SetButtonState(ButtonState.DISABLED, true);
        // A machine that became idle before the button started would otherwise leave it disabled for the visit.
        if (baseGameState!.IsStateActive(BaseGameStateMachine.StateId.IDLE_STATE)) OnIdleStateEnter();
        observed.Observe(Bus, TRANSITION_REQUEST_SPIN, OnTransitionRequestSpin);
        observed.Observe(Bus, AppEvents.DIALOG_WILL_SHOW, OnDialogWillShow);
        observed.Observe(Bus, AppEvents.DIALOG_QUEUE_EMPTIED, OnDialogQueueEmpty);
        observed.Observe(Bus, AppEvents.CANCEL_AUTO_SPIN, OnCancelAutoSpin);
        observing = true;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (!observing) return;
        UnregisterStates();
        observed.StopObserving();
        observingLoop = false;
        observingSpinFinished = false;
        observing = false;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (currentState == ButtonState.DISABLED) return;
        // A cancelled hold becomes IDLE only for a new press, which the next line can then turn
        // into a fresh hold.
        if (autoSpinState == AutoSpinState.CANCELLED) autoSpinState = AutoSpinState.IDLE;
        if (currentState == ButtonState.PRESS_TO_SPIN && autoSpinState == AutoSpinState.IDLE) autoSpinState = AutoSpinState.HOLD_START;
        spinButtonAnimator.SetTriggerVerbose("press");
        spinButtonAnimator.ResetTriggerVerbose("released");
        // Asked on the way down, not on release, so the first spin of a long hold is already under
        // way while Update is still counting.
        RequestSpin();
    }

    /// <summary>
    /// There is no DISABLED check here, unlike in OnPointerDown: the press itself may have led to a
    /// disabled button, and the release must still settle the hold. Any state but ACTIVATED and
    /// PAUSED ends in IDLE, so a tap during RUNNING switches auto-spin off.
    /// </summary>
    public void OnPointerUp(PointerEventData eventData)
    {
        if (autoSpinState != AutoSpinState.PAUSED)
        {
            if (autoSpinState == AutoSpinState.ACTIVATED)
            {
                ActivateAutoSpin();
                // Set after ActivateAutoSpin; from here the next release takes the other branch
                // and ends auto-spin.
                autoSpinState = AutoSpinState.RUNNING;
            }
            else DisableAutoSpin(AutoSpinState.IDLE);
        }
        spinButtonAnimator.SetTriggerVerbose("released");
        heldDuration = 0;
    }

    /// <summary>Leaving the button lets go of its face; the hold itself goes on.</summary>
    public void OnPointerExit(PointerEventData eventData)
    {
        if (currentState == ButtonState.DISABLED) return;
        spinButtonAnimator.SetTriggerVerbose("released");
        // The count restarts while autoSpinState stays HOLDING: leaving after 0.8 s means more
        // than another full second must pass before auto-spin arms.
        heldDuration = 0;
    }

    protected override void Update()
    {
        switch (autoSpinState)
        {
            case AutoSpinState.HOLD_START:
                autoSpinState = AutoSpinState.HOLDING;
                heldDuration = 0;
                Bus.PostNotification(AppEvents.SPIN_HOLD_START, this);
                break;
            case AutoSpinState.HOLDING:
                heldDuration += Time.deltaTime;
                // Strictly greater: with frames of 0.25 s, the fourth reaches 1.0 and does
                // nothing, the fifth reaches 1.25 and activates.
                if (heldDuration > AUTOSPIN_THRESHOLD)
                {
                    autoSpinState = AutoSpinState.ACTIVATED;
                    // currentState is unchanged; the redraw is needed because autoSpinEnabled has
                    // just become true. The animator is left alone until the release.
                    SetButtonState(currentState, false);
                }
                break;
        }
    }

    public void Spin() => RequestSpin();

    /// <summary>
    /// Stores the state and redraws every part from it. The order of the lines matters, because
    /// several parts are decided by what the previous call left visible; moving a Show call can
    /// change the result.
    /// </summary>
    public void SetButtonState(ButtonState state, bool changeAnimationState)
    {
        currentState = state;
        var e = autoSpinEnabled ? ButtonState.AUTOSPIN : state;
        // Must run before spinText is updated. Going from PRESS_TO_SPIN to DISABLED, spinText is
        // still visible here, so the disabled text appears; a second DISABLED call keeps it
        // through its own visibility.
        Show(spinDisabledText, e == ButtonState.DISABLED && (Shown(spinText) || Shown(spinDisabledText)));
        Show(spinText, e == ButtonState.PRESS_TO_SPIN);
        Show(autospinText, Shown(spinText) || Shown(spinDisabledText));
        Show(autoText, e == ButtonState.AUTOSPIN);
        Show(autoStopText, e == ButtonState.AUTOSPIN);
        Show(spinButtonGraphic, e is ButtonState.PRESS_TO_SPIN or ButtonState.FREESPIN);
        Show(disabledButtonGraphic, e == ButtonState.DISABLED);
        Show(stopButtonGraphic, e is ButtonState.PRESS_TO_STOP or ButtonState.AUTOSPIN);
        // The same memory for the stop face: coming from PRESS_TO_STOP, stopText is still visible
        // until the next line, so the disabled stop graphic is chosen instead of the disabled spin
        // text.
        Show(stopButtonDisabledGraphic, e == ButtonState.DISABLED && !Shown(spinDisabledText) && (Shown(stopText) || Shown(stopButtonDisabledGraphic)));
        Show(stopText, e == ButtonState.PRESS_TO_STOP);
        foreach (var counter in new[] { freeSpinNumber?.gameObject, freeSpinsRemaining })
        {
            if (counter == null) continue;
            // A disabled button keeps a counter that was already visible, so the number does not
            // vanish between free spins, unless the disabled spin text has taken its place.
            Show(counter, e != ButtonState.DISABLED ? e == ButtonState.FREESPIN : Shown(counter) && !Shown(spinDisabledText));
        }
        if (watchToEarnSpinsContainer != null)
        {
            var watchToEarn = UserGameData.instance.watchToEarnState;
            Show(watchToEarnSpinsContainer, watchToEarn.IsAdMachine());
            if (watchToEarnText != null) watchToEarnText.text = watchToEarn.GetBankedSpins().ToString("00", System.Globalization.CultureInfo.InvariantCulture);
        }
        SetButtonInteractable(e != ButtonState.DISABLED);
        // Must follow SetButtonInteractable, which gives the other buttons the same value as this
        // one. In PRESS_TO_STOP that call turns them on and this one turns them off again.
        SetOtherButtonsInteractable(e == ButtonState.PRESS_TO_SPIN);
        if (!changeAnimationState) return;
        // DISABLED, FREESPIN and AUTOSPIN leave "enabled" at its last value.
        if (e == ButtonState.PRESS_TO_SPIN) spinButtonAnimator.SetBoolVerbose("enabled", true);
        else if (e == ButtonState.PRESS_TO_STOP) spinButtonAnimator.SetBoolVerbose("enabled", false);
        spinButtonAnimator.SetBoolVerbose("autoSpin", e == ButtonState.AUTOSPIN);
    }

    static bool Shown(GameObject? go) => go != null && go.activeSelf;

    /// <summary>
    /// A missing object is skipped, so a machine may leave any of the graphics unassigned.
    /// </summary>
    static void Show(GameObject? go, bool shown)
    {
        if (go != null && go.activeSelf != shown) go.SetActive(shown);
    }

    public void ActivateAutoSpin()
    {
        if (autoSpinState != AutoSpinState.HOLDING && currentState == ButtonState.FREESPIN) return;
        if (!observingLoop) observed.Observe(Bus, AppEvents.PAYLINES_LOOP_FINISHED, HandlePaylineLoopFinish);
        observingLoop = true;
        SetButtonState(currentState, true);
        reelAnimator?.SetReelAnimatorStrategy(ReelAnimatorStrategyFactory.StrategyForType(ReelAnimatorStrategyFactory.StrategyType.FAST_SPIN));
        // Only when no spin is running: in PRESS_TO_STOP the same request would ask for a stop,
        // and the pay-line loop brings the next spin anyway.
        if (currentState == ButtonState.PRESS_TO_SPIN) RequestSpin();
        Bus.PostNotification(AppEvents.AUTO_SPIN_START, this);
    }

    /// <summary>
    /// Does nothing when already IDLE. A short tap also ends here, since the press left HOLD_START
    /// or HOLDING behind, so AUTO_SPIN_END can be posted without an earlier AUTO_SPIN_START.
    /// </summary>
    public void DisableAutoSpin(AutoSpinState newState)
    {
        if (autoSpinState == AutoSpinState.IDLE) return;
        StopObservingLoop();
        // Written before the redraw, which reads autoSpinEnabled and would otherwise still draw
        // the auto-spin face.
        autoSpinState = newState;
        SetButtonState(currentState, true);
        // The spin under way finishes fast; the next one is normal again.
        if (!observingSpinFinished) observed.Observe(Bus, AppEvents.SPIN_FINISHED, HandleDisableFastSpin);
        observingSpinFinished = true;
        Bus.PostNotification(AppEvents.AUTO_SPIN_END, this);
    }

    void HandleDisableFastSpin(INotification? notification)
    {
        // Drops its own registration first, so it acts on one SPIN_FINISHED for each time it was
        // armed.
        StopObservingSpinFinished();
        reelAnimator?.SetReelAnimatorStrategy(ReelAnimatorStrategyFactory.StrategyForType(ReelAnimatorStrategyFactory.StrategyType.NORMAL));
    }

    void StopObservingLoop()
    {
        if (observingLoop) observed.StopObserving(AppEvents.PAYLINES_LOOP_FINISHED, HandlePaylineLoopFinish);
        observingLoop = false;
    }

    void StopObservingSpinFinished()
    {
        if (observingSpinFinished) observed.StopObserving(AppEvents.SPIN_FINISHED, HandleDisableFastSpin);
        observingSpinFinished = false;
    }

    /// <summary>The next auto spin, unless the loop that ended was a tumble step's.</summary>
    void HandlePaylineLoopFinish(INotification? notification)
    {
        if (InTumblePlay()) return;
        RequestSpin();
    }

    public void PauseAutoSpin()
    {
        // Without Retriggers a pause is a full stop. With it, only an enabled auto-spin becomes
        // PAUSED, and a hold still being timed carries on.
        if (!Retriggers) DisableAutoSpin(AutoSpinState.IDLE);
        else if (autoSpinEnabled) DisableAutoSpin(AutoSpinState.PAUSED);
    }

    public void CancelAutoSpin()
    {
        DisableAutoSpin(AutoSpinState.IDLE);
        // Assigned afterwards because DisableAutoSpin returns early from IDLE and would not store
        // the value.
        autoSpinState = AutoSpinState.CANCELLED;
    }

    void OnCancelAutoSpin(INotification? notification) => CancelAutoSpin();

    void OnTransitionRequestSpin(INotification? notification)
    {
        if (currentState == ButtonState.PRESS_TO_SPIN) RequestSpin();
    }

    void OnDialogWillShow(INotification? notification) => showingDialog = true;

    void OnDialogQueueEmpty(INotification? notification)
    {
        showingDialog = false;
        // A paused auto-spin resumes only if the button is ready for a spin at this moment;
        // otherwise it stays PAUSED.
        if (Retriggers && autoSpinState == AutoSpinState.PAUSED && currentState == ButtonState.PRESS_TO_SPIN) Resume();
    }

    void Resume()
    {
        ActivateAutoSpin();
        autoSpinState = AutoSpinState.RUNNING;
    }

    public void SetOtherButtons(List<Button>? buttons)
    {
        // Empties the list held so far and keeps the new one by reference, so pass a different
        // list from the one already set.
        otherButtons?.Clear();
        otherButtons = buttons;
    }

    public void SetButtonInteractable(bool interactable)
    {
        if (button != null) button.interactable = interactable;
        SetOtherButtonsInteractable(interactable);
    }

    public void SetOtherButtonsInteractable(bool interactable)
    {
        if (otherButtons is null) return;
        foreach (var other in otherButtons)
        {
            if (other == null) continue;
            other.interactable = interactable;
            // Buttons that may not be used are hidden as well as locked.
            other.gameObject.SetActive(interactable);
        }
    }

    public void SetFreeSpinText(string text)
    {
        if (freeSpinNumber != null) freeSpinNumber.text = text;
    }

    public void AddFreeSpins(int amount)
    {
        if (extraSpinsText != null) extraSpinsText.text = "+" + amount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        spinButtonAnimator.SetTriggerVerbose("PlusSpins");
    }

    public void ShowUndeterminedFreeSpinsText() => SetUndeterminedFreeSpinsText(true);

    public void HideUndeterminedFreeSpinsText() => SetUndeterminedFreeSpinsText(false);

    /// <summary>
    /// Clears the numeric texts both when showing and when hiding, so a known count must be set
    /// again through SetFreeSpinText afterwards.
    /// </summary>
    void SetUndeterminedFreeSpinsText(bool shown)
    {
        if (freeSpinNumber != null) freeSpinNumber.text = string.Empty;
        if (freeSpinsRemaining?.GetComponentInChildren<Text>(true) is { } remaining) remaining.text = string.Empty;
        Show(freeSpinsUndeterminedText, shown);
    }
}
