/*
 * Keeps the HUD icon in step with the event by reacting to notifications. Start caches the images,
 * draws the first state and then subscribes; the handlers set flags, and most refresh the look
 * through UpdateProgressBar and UpdateStatus or show a tooltip. The spin, bonus and magic spin
 * flags decide whether a tap opens the event, and the spin flags also whether an ended event
 * removes the icon at once or after the spin. currentState outlives the icon, so UpdateStatus can
 * compare the new state with what an earlier icon showed.
 */
using System.Collections;
using korvo;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Features.InjectableCurrency.HUD;

/// <summary>
/// The event currency's icon on the events HUD: the round's progress, the collectible, a state look (collecting, the
/// jackpot round, or inactive at a bet too low to collect), the countdown and short tooltips. A tap opens the event.
/// </summary>
public class InjectableCurrencyHudIcon : HudIconViewBase
{
    public const string KEY = "InjectableCurrency";
    public const string PREFAB = "Injectable_HUD";
    public static string ACCESS_KEY { get => ACCESS_KEY_perGame.Value; set => ACCESS_KEY_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<string> ACCESS_KEY_perGame = new(() => "InjectableCurrencyHUD");
    public static string ACCESS_MESSAGE { get => ACCESS_MESSAGE_perGame.Value; set => ACCESS_MESSAGE_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<string> ACCESS_MESSAGE_perGame = new(() => "Injectable Currency can now be accessed from here");
    public const string COLLECTED_NOTIFICATION = AppEvents.INJECTABLE_CURRENCY_COLLECT_ANIMATION_TRIGGER;

    public const string COLLECTIBLE = "COLLECTIBLE", JACKPOT = "JACKPOT", INACTIVE = "INACTIVE";
    const float TOOLTIP_SECONDS = 4f;

    /// <summary>
    /// Set in Awake and again in Start; OnDestroy clears it only while it still points at the icon
    /// being destroyed.
    /// </summary>
    public static InjectableCurrencyHudIcon? instance { get => instance_perGame.Value; private set => instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<InjectableCurrencyHudIcon?> instance_perGame = new();

    /// <summary>The last state shown, kept across icons and scenes so a new icon does not repeat the inactive tooltip.</summary>
    public static string? currentState { get => currentState_perGame.Value; set => currentState_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<string?> currentState_perGame = new();

    [RuntimeScriptField] public Animator? stateAnimator;
    [RuntimeScriptField] public Animator? tooltipAnimator;
    [RuntimeScriptField] public GameObject? collectibleObject;
    [RuntimeScriptField] public GameObject? inactiveCollectibleObject;
    [RuntimeScriptField] public GameObject? tooltipAnchor;
    [RuntimeScriptField] public GameObject? progressFillBarObject;
    [RuntimeScriptField] public GameObject? progressFillGlowAnimation;
    [RuntimeScriptField] public GameObject? bgColor;
    [RuntimeScriptField] public Text? progressFillText;
    [RuntimeScriptField] public Text? inactiveTimerText;
    [RuntimeScriptField] public Text? tooltipText;

    /// <summary>
    /// The notification handlers in Start keep these up to date, and OnHudClicked refuses a tap
    /// while any but fromBetChange is set. fromBetChange is true only while OnBetChanged refreshes
    /// the state.
    /// </summary>
    public bool isSpinning, autoSpinEnabled, inBonusGame, featureEnded, magicSpinsActive, fromBetChange;

    Image? fillImage, glowImage;
    Coroutine? timerRoutine;

    readonly ObservedNotifications observing = new();

    public override string GetKey() => KEY;

    public override string GetAccessFlag() => ACCESS_KEY;

    public override string GetAccessMessage() => ACCESS_MESSAGE;

    protected override void Awake()
    {
        base.Awake();
        instance = this;
    }

    protected override void Start()
    {
        instance = this;
        magicSpinsActive = isSpinning = autoSpinEnabled = inBonusGame = featureEnded = false;
        // The collectible images are set up only if the icon is active at this moment.
        if (gameObject.activeSelf)
        {
            InjectableCurrencyUtils.SetUpHudCurrencyIcon(collectibleObject);
            InjectableCurrencyUtils.SetUpHudCurrencyIcon(inactiveCollectibleObject);
        }
        timerRoutine = StartCoroutine(Countdown());
        // Both images must be cached before the first UpdateProgressBar below, which skips a null
        // image and would leave the fill untouched.
        fillImage = progressFillBarObject != null ? progressFillBarObject.GetComponent<Image>() : null;
        glowImage = progressFillGlowAnimation != null ? progressFillGlowAnimation.GetComponent<Image>() : null;
        // A colour text that does not parse leaves the background as the prefab has it.
        if (bgColor != null && bgColor.GetComponent<Image>() is { } tint && Color.TryParseHtml(InjectableCurrencyUtils.GetHudBgColor(), out var colour))
            tint.color = colour;
        UpdateProgressBar();
        UpdateStatus();
        (string Name, Action<INotification> Handler)[] observers =
        [
            (COLLECTED_NOTIFICATION, _ => { fromBetChange = false; UpdateProgressBar(); UpdateStatus(); }),
            (AppEvents.INJECTABLE_CURRENCY_REWARD_DIALOG_CLOSED, _ => OnRewardDialogClosed()),
            (AppEvents.INJECTABLE_CURRENCY_FINAL_ROUND_COMPLETE, _ => ShowToolTip(InjectableCurrencyUtils.GetFinalRoundCompleteTooltipText())),
            (AppEvents.INJECTABLE_CURRENCY_X_HR_LEFT, OnHoursLeft),
            (AppEvents.INJECTABLE_CURRENCY_ENDED, _ => OnFeatureEnded()),
            (AppEvents.PROGRESSIVE_WIN_STATE_COMPLETE, _ => { isSpinning = false; if (featureEnded) DestroyIcon(); }),
            (AppEvents.SPIN_START, _ => isSpinning = true),
            (AppEvents.AUTO_SPIN_START, _ => autoSpinEnabled = true),
            (AppEvents.AUTO_SPIN_END, _ => autoSpinEnabled = false),
            (AppEvents.ON_BONUS_GAME_ENTER, _ => { inBonusGame = true; SetTooltipTrigger("Hide"); }),
            (AppEvents.ON_BONUS_GAME_EXIT, _ => inBonusGame = false),
            (AppEvents.MAGIC_SPINS_HIDE_UI, _ => magicSpinsActive = true),
            (AppEvents.MAGIC_SPINS_UNLOCK_UI, _ => magicSpinsActive = false),
            (AppEvents.ANY_LOBBY_ENTERED, _ => { magicSpinsActive = false; UpdateStatus(); }),
            (AppEvents.SLOT_MACHINE_INTRO_ANIM_OVER, _ => UpdateStatus()),
            (AppEvents.BET_AMOUNT_CHANGED, _ => OnBetChanged()),
            (AppEvents.HUD_PANEL_ENABLED, _ => ShowBetAdvice()),
        ];
        // Everything is subscribed through one collection, so OnDestroy can drop all of it in a
        // single call.
        foreach (var (name, handler) in observers) observing.Observe(name, handler);
    }

    protected override void OnDestroy()
    {
        observing.StopObserving();
        // A newer icon may have taken over the instance already; clearing it blindly would lose
        // that one.
        if (instance == this) instance = null;
        base.OnDestroy();
    }

    IEnumerator Countdown()
    {
        // The text is written at once and then every second; the loop has no exit of its own.
        while (true)
        {
            InjectableCurrencyUtils.UpdateTimer(inactiveTimerText);
            yield return new WaitForSeconds(1);
        }
    }

    void DestroyIcon()
    {
        if (IsAlive) DestroyUtilities.KorvoDestroy(gameObject);
    }

    /// <summary>
    /// Lets outside code remove an icon whose event ended while OnFeatureEnded had to hold back.
    /// </summary>
    public void CheckForFeatureEnd()
    {
        if (featureEnded) DestroyIcon();
    }

    void OnFeatureEnded()
    {
        featureEnded = true;
        // During a spin or auto spin only the flag is kept. The PROGRESSIVE_WIN_STATE_COMPLETE
        // handler then removes the icon, without looking at autoSpinEnabled.
        if (!isSpinning && !autoSpinEnabled) DestroyIcon();
    }

    void OnRewardDialogClosed()
    {
        // Bar and state are refreshed first, so the tooltip appears over the values of the current
        // round.
        UpdateProgressBar();
        UpdateStatus();
        ShowToolTip(InjectableCurrencyUtils.GetCurrentRoundIndex() == InjectableCurrencyUtils.GetLastRoundIndex()
            ? InjectableCurrencyUtils.GetFinalRoundTooltipText()
            : InjectableCurrencyUtils.GetRoundCompletedTooltipText());
    }

    void OnHoursLeft(INotification n)
    {
        // The pattern matches a boxed int only; a long 1, or any other number of hours, shows
        // nothing.
        if (n.value is 1) ShowToolTip(InjectableCurrencyUtils.GetOneHourRemainingTooltipText());
        else if (n.value is 2) ShowToolTip(InjectableCurrencyUtils.GetTwoHourRemainingTooltipText());
    }

    void OnBetChanged()
    {
        if (!IsAlive) return;
        // Tells UpdateStatus not to replay an unchanged state. Going from one eligible bet to
        // another stays COLLECTIBLE and fires no trigger, while dropping below the limit fires
        // INACTIVE.
        fromBetChange = true;
        UpdateStatus();
        fromBetChange = false;
    }

    /// <summary>
    /// Without a machine state every bet counts as eligible; a bet exactly at the limit does too.
    /// </summary>
    public static bool IsEligibleBetAmount() =>
        UserGameData.instance.currentMachineState is not { } machine || machine.betCost >= InjectableCurrencyUtils.EligibleBetSize();

    static bool OnMachine => UserGameData.instance.currentMachineDefinition is not null;

    public void UpdateProgressBar()
    {
        // A target of 0 leaves the old text standing. Otherwise the count is capped: 12 collected
        // of 10 reads "10/10", and a missing state counts as 0.
        int target = InjectableCurrencyUtils.GetTotalRequiredCollectibles(InjectableCurrencyUtils.GetCurrentRoundIndex());
        if (progressFillText != null && target != 0)
            progressFillText.text = Math.Min(UserGameData.instance.injectableCurrencyState?.collectedCurrency ?? 0, target) + "/" + target;
        float fill = InjectableCurrencyUtils.GetProgressFillAmount();
        if (fillImage != null) fillImage.fillAmount = fill;
        if (glowImage != null) glowImage.fillAmount = fill;
    }

    public void UpdateStatus()
    {
        if (!IsAlive) return;
        // Every status refresh also shows the icon again if it had been hidden.
        gameObject.SetActive(true);
        // Read before currentState is overwritten below, since the tooltip and the trigger both
        // depend on the change from old to new.
        var old = currentState;
        string state;
        // Off a machine the icon is never inactive, whatever bet was last set.
        if (OnMachine && !IsEligibleBetAmount())
        {
            state = INACTIVE;
            if (old != INACTIVE) ShowToolTip(InjectableCurrencyUtils.GetInactiveTooltipText());
        }
        else state = InjectableCurrencyUtils.GetCurrentRoundIndex() == InjectableCurrencyUtils.GetLastRoundIndex() ? JACKPOT : COLLECTIBLE;
        currentState = state;
        // The state constants double as animator trigger names. Outside a bet change the trigger
        // fires even for an unchanged state, because a new icon's animator has not yet been told
        // the state kept from the last one.
        if (stateAnimator != null && !(fromBetChange && old == state)) stateAnimator.SetTriggerVerbose(state);
        UpdateProgressBar();
    }

    void ShowBetAdvice()
    {
        if (!IsAlive || !OnMachine) return;
        // The refresh shows the inactive tooltip itself when the state has just become inactive,
        // so the next line leaves without replacing it.
        UpdateStatus();
        if (!IsEligibleBetAmount()) return;
        if (InjectableCurrencyUtils.GetCurrentRoundIndex() == InjectableCurrencyUtils.GetLastRoundIndex())
        {
            ShowToolTip(InjectableCurrencyUtils.GetFinalRoundTooltipText());
            return;
        }
        var user = UserGameData.instance;
        // Outside the last round the advice appears only while a higher bet is possible; a missing
        // level counts as 0.
        if (user.currentMachineDefinition is { } machine && user.currentMachineState is { } bet
            && !machine.IsAtHighestBet(bet.betCost, user.levelState?.level ?? 0))
            ShowToolTip(InjectableCurrencyUtils.GetActiveTooltipText());
    }

    void SetTooltipTrigger(string trigger)
    {
        if (tooltipAnimator != null) tooltipAnimator.SetTriggerVerbose(trigger);
    }

    /// <summary>The tooltip shows for 4 s; a newer one replaces the text, and each hides at its own time.</summary>
    public void ShowToolTip(string text)
    {
        // Without an anchor or text field the wording is not set, yet the Show trigger still goes
        // to the animator.
        if (tooltipAnchor != null && tooltipText != null) tooltipText.text = text;
        SetTooltipTrigger("Show");
        // Earlier hide timers are not cancelled: with tooltips at 0 s and 3 s, Hide fires at 4 s
        // and again at 7 s.
        if (gameObject.activeInHierarchy && tooltipAnchor != null) StartCoroutine(HideTooltipLater());
    }

    IEnumerator HideTooltipLater()
    {
        yield return new WaitForSeconds(TOOLTIP_SECONDS);
        if (tooltipAnchor != null) SetTooltipTrigger("Hide");
    }

    public override void OnHudClicked()
    {
        // The tap is dropped before tracking, sound or dialog, so a refused tap leaves no trace.
        if (isSpinning || autoSpinEnabled || inBonusGame || magicSpinsActive || featureEnded || !IsAlive || !gameObject.activeInHierarchy) return;
        InjectableCurrencyTracker.TrackHudClick();
        base.OnHudClicked();
        Utils.PlayClickSound();
        InjectableCurrencyUtils.ShowFeatureDialog(InjectableCurrencyConstants.IC_MAIN_DIALOG_HUD_SOURCE);
    }
}
