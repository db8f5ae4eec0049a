/*
 * Shows bingo progress from BingoHudRules and BingoManager and opens the status dialog. Start
 * takes the active campaign, fills the texts and only then subscribes to the app events; Update
 * refreshes the countdown and switches the object off once the campaign is over. A spin passes
 * through the handlers in order: spin start sets isSpinning, the result may set pfActivated, the
 * payout is stored, and the completed win state checks the count and may open the dialog. Those
 * fields are the state the handlers share, and showStatusDialog reads the two flags before opening
 * anything.
 */
using korvo.campaigns;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The old-style bingo HUD beside the lobby: the balls against the card's price, the time left with its slider hint,
/// the day, the help hint until first opened, and the status dialog on a tap or when a spin completes the card.
/// </summary>
public class BingoHUD : RuntimeAddedScript
{
    readonly ObservedNotifications observing = new();

    public const string REPOSITION_HELP_FLAG = "bingoRepositionHelp";
    public const string BALL_RECEIVE_EVENT = "bingoBallReceiveComplete";
    /// <summary>
    /// 24 * 60 * 60 - 1 seconds, so exactly one day left (86400) still counts as a day or more.
    /// </summary>
    public const long LESS_THAN_A_DAY = 86399;

    [RuntimeScriptField] public Text? textBox;
    [RuntimeScriptField] public Button? button;
    [RuntimeScriptField] public GameObject? contents;
    [RuntimeScriptField] public Animator? transformAnimator;
    [RuntimeScriptField] public Animator? highlightAnimator;
    [RuntimeScriptField] public float iPhoneDeltaX;
    [RuntimeScriptField] public Text? hudTimerText;
    [RuntimeScriptField] public Animator? hudTimerAnimator;
    [RuntimeScriptField] public DynamicAnimationEventComponent? dynamicComponent;
    [RuntimeScriptField] public Text? campaignDay;
    [RuntimeScriptField] public Animator? bingoHelpAnimator;

    [NonSerialized] public int collectedCount;
    [NonSerialized] public int maxCollectibles;
    /// <summary>
    /// Set once the full card has been noticed, so later spins do not open the dialog by themselves
    /// again.
    /// </summary>
    [NonSerialized] public bool maxCountReached;
    [NonSerialized] public bool isSpinning;
    [NonSerialized] public bool pfActivated;
    [NonSerialized] public long leftSeconds;
    [NonSerialized] public BingoCampaign? bingoCampaign;
    /// <summary>
    /// Kept from the payout event until the win state completes, where it helps decide whether the
    /// dialog may show.
    /// </summary>
    [NonSerialized] public PayoutResult? lastPayoutResult;

    bool hasTimerText, hasTimerAnimator;

    /// <summary>The timer text as last shown.</summary>
    public string? shownTimer { get; private set; }

    protected override void Start()
    {
        hasTimerText = hudTimerText != null;
        hasTimerAnimator = hudTimerAnimator != null;
        bingoCampaign = BingoManager.ActiveCampaign;
        // Without a campaign nothing is subscribed, and the first Update switches the object off.
        if (bingoCampaign is null) return;
        leftSeconds = BingoHudRules.TimeLeft(bingoCampaign);
        ShowTimer();
        collectedCount = BingoHudRules.collectedCount;
        maxCollectibles = BingoHudRules.maxCollectibleCount;
        if (textBox != null) textBox.text = BingoHudRules.CountText(collectedCount, maxCollectibles);
        if (campaignDay != null)
        {
            bool v2 = bingoCampaign.bingoCampaignVersion == BingoCampaign.BingoVersion.V2;
            // GetBingoV2Day counts from 0, so the first day is shown as day 1. A first-version
            // bingo has no day and hides the label.
            if (v2) campaignDay.text = BingoHudRules.DayText(bingoCampaign.GetBingoV2Day() + 1);
            campaignDay.gameObject.SetActive(v2);
        }
        RegisterButtonClick(button, showStatusDialog);
        if (contents != null)
        {
            // Contents stays inactive while DeltaX is set, so it comes back on with the offset
            // already in place.
            contents.SetActive(false);
            var adjust = contents.GetComponent<TransformChange>() ?? contents.AddComponent<TransformChange>();
            adjust.DeltaX = iPhoneDeltaX;
            contents.SetActive(true);
        }
        // A card that is already full at start only gets the highlight; setting the flag keeps the
        // next win from opening the dialog.
        if (collectedCount >= maxCollectibles)
        {
            maxCountReached = true;
            highlightAnimator?.SetTriggerVerbose("active");
        }
        bingoHelpAnimator?.SetTriggerVerbose(UserGameData.instance.GetFlag(REPOSITION_HELP_FLAG, 0) != 0 ? "disable" : "enable");
        // Assigning by key replaces a handler already stored under this event name instead of
        // adding a second one.
        if (dynamicComponent?.animationEventDelegates is { } events) events[BALL_RECEIVE_EVENT] = OnBingoBallReceiveComplete;
        if (BingoHudRules.DayRoutineDue(bingoCampaign)) StartCoroutine(BingoHudRules.DayRoutine(null));
        observing.Observe(AppEvents.SPIN_START, OnSpinStart);
        observing.Observe(AppEvents.PAYOUT_RECEIVED, OnPayoutReceived);
        observing.Observe(AppEvents.PROGRESSIVE_WIN_STATE_COMPLETE, OnWinStateComplete);
        observing.Observe(AppEvents.ON_BONUS_GAME_ENTER, OnBonusGameEnter);
        observing.Observe(AppEvents.ON_BONUS_GAME_EXIT, OnBonusGameExit);
        observing.Observe(AppEvents.BINGO_CAMPAIGN_ENDED, OnCampaignEnded);
        observing.Observe(AppEvents.BINGO_V2_DAY_ENDED, OnDayEnded);
        observing.Observe(AppEvents.SPIN_RESULT_RECEIVED, OnSpinResultReceived);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        observing.StopObserving();
    }

    /// <summary>
    /// A negative time left means the campaign is over. Switching the object off also ends these
    /// updates. Otherwise the text is rewritten only when the number of seconds has changed, not on
    /// each frame.
    /// </summary>
    protected override void Update()
    {
        long left = bingoCampaign is null ? -1 : BingoHudRules.TimeLeft(bingoCampaign);
        if (bingoCampaign is null || left < 0 || BingoManager.ActiveCampaign is null)
        {
            gameObject.SetActive(false);
            return;
        }
        if (left == leftSeconds) return;
        leftSeconds = left;
        ShowTimer();
    }

    void ShowTimer()
    {
        if (!hasTimerText || hudTimerText == null) return;
        shownTimer = Utils.GetTimerText(leftSeconds);
        hudTimerText.text = shownTimer;
    }

    /// <summary>The timer's slider, asked for once per process by the manager.</summary>
    public void ShowHudTimer()
    {
        if (hudTimerAnimator != null) hudTimerAnimator.SetTriggerVerbose("TIMER");
    }

    /// <summary>With less than a day left each arriving ball slides the timer out, unless it is out already.</summary>
    public void OnBingoBallReceiveComplete()
    {
        // At 86400 seconds left a ball moves nothing; from 86399 down it slides the timer out.
        if (!hasTimerAnimator || hudTimerAnimator == null || leftSeconds > LESS_THAN_A_DAY) return;
        if (hudTimerAnimator.GetCurrentAnimatorStateInfo(0).IsName("TIMER_SLIDER")) return;
        hudTimerAnimator.SetTriggerVerbose("TIMER");
    }

    /// <summary>
    /// Each spin starts with the frenzy mark cleared; only its own result can set it again.
    /// </summary>
    void OnSpinStart(INotification? _)
    {
        isSpinning = true;
        pfActivated = false;
    }

    void OnSpinResultReceived(INotification? notification)
    {
        // A notification without a spin result, or with another transition, leaves pfActivated as
        // it was.
        if ((notification?.value as SpinServletResult)?.additionalMachineData?.transitionType == AdditionalMachineData.TransitionType.PROGRESSIVE_FRENZY)
            pfActivated = true;
    }

    void OnPayoutReceived(INotification? notification)
    {
        lastPayoutResult = notification?.value as PayoutResult;
        BingoHudRules.CollectionCompletedBy(lastPayoutResult, maxCollectibles);
    }

    void OnWinStateComplete(INotification? _)
    {
        // Must come before the dialog is requested, because showStatusDialog opens nothing while
        // isSpinning is true.
        isSpinning = false;
        if (maxCountReached) return;
        // Leaving here keeps maxCountReached false, so a full card whose dialog cannot show now is
        // tried again at the next completed win state.
        if (BingoHudRules.collectedCount < maxCollectibles || !BingoHudRules.CanShowDialog(lastPayoutResult)) return;
        maxCountReached = true;
        BingoHudRules.OnMaxCountReached(showStatusDialog);
    }

    void OnBonusGameEnter(INotification? _) => contents?.SetActive(false);

    /// <summary>
    /// Brings back the contents hidden on entering the bonus game and forgets the earlier payout,
    /// so a later check does not use it. The highlight is triggered again if the card is full.
    /// </summary>
    void OnBonusGameExit(INotification? _)
    {
        contents?.SetActive(true);
        transformAnimator?.SetTriggerVerbose("in");
        lastPayoutResult = null;
        if (BingoHudRules.collectedCount >= BingoHudRules.maxCollectibleCount) highlightAnimator?.SetTriggerVerbose("active");
    }

    void OnCampaignEnded(INotification? _) => gameObject.SetActive(false);

    public void OnDayEnded(INotification? _)
    {
        // Only the second version has days; for the first one the texts and the highlight stay
        // untouched.
        if (bingoCampaign?.bingoCampaignVersion != BingoCampaign.BingoVersion.V2) return;
        if (campaignDay != null) campaignDay.text = BingoHudRules.DayText(bingoCampaign.GetBingoV2Day() + 1);
        collectedCount = BingoHudRules.collectedCount;
        if (textBox != null) textBox.text = BingoHudRules.CountText(collectedCount, maxCollectibles);
        // The trigger is sent only from the ready state, so an animator that is not highlighted
        // does not receive it.
        if (highlightAnimator != null && highlightAnimator.GetCurrentAnimatorStateInfo(0).IsName("HUD_BingoGame_ready")) highlightAnimator.SetTriggerVerbose("inactive");
    }

    /// <summary>The first open dismisses the help for good; during a spin or a frenzy transition nothing opens.</summary>
    public void showStatusDialog()
    {
        // Done before the spin check, so a tap during a spin still dismisses the help although no
        // dialog opens.
        if (bingoHelpAnimator != null && UserGameData.instance.GetFlag(REPOSITION_HELP_FLAG, 0) == 0)
        {
            bingoHelpAnimator.SetTriggerVerbose("disable");
            UserGameData.instance.SetFlag(REPOSITION_HELP_FLAG, 1, true);
        }
        // pfActivated outlasts isSpinning: the completed win state clears the latter, while the
        // frenzy mark holds until the next spin starts.
        if (isSpinning || pfActivated) return;
        // The button stays locked until the dialog's callback runs, so repeated taps cannot queue
        // more requests. The callback checks for the button again because it runs later.
        if (button != null) button.interactable = false;
        DialogManager.instance?.QueueDialogOfType(BingoHudRules.StatusDialogKey(bingoCampaign),
            new Dictionary<string, object?> { ["allowMultiples"] = false }, () => { if (button != null) button.interactable = true; });
    }
}
