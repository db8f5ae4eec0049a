/*
 * Runs the diamond meter of a slot machine from app notifications. Start draws the current state
 * and subscribes; spin, bonus and interface events then lock, hide or release the bar, and each
 * payout goes through HandlePayout. Without a bag the meter slides to its new fill; with one it
 * runs to full, triggers the "Fly" animation, and OnFlyAnimationComplete writes the count and
 * refills from 0. Fills run in one named process group, which is emptied before a payout starts
 * its own. Toast texts decided during a payout wait in displayToast until the highlight animation
 * ends.
 */
using System.Globalization;
using Framework.Lorevy;
using korvo.notifications;
using korvo.process;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The machine's diamond meter: it fills with the coins the player bets, pays bags of diamonds when full, counts the
/// diamonds, says when the player has enough to go on with their story, and opens the story game when tapped. The
/// server decides the meter and the bags with each spin; the bar only shows them.
/// </summary>
public class LorevyDiamondBar : Behaviour
{
    public const string LOREVY_GROUP = "Lorevy_DiamondBar";
    public const string PLAY_STORIES_DIALOG = "lorevy_play_stories_in_machine";
    public const string FLY_TRIGGER = "Fly";
    public const string TOAST_STATE = "Active";

    public Text? diamondCountText;
    public Text? percentText;
    public Text? toastText;
    public Text? diamondBagText;
    public Image? bar;
    public Button? button;
    public GameObject? highlightBarGO;
    public Animator? toastAnimator;
    public GameObject? particleSystem;

    [NonSerialized] public Image? highlightBar;
    [NonSerialized] public Animator? animator;
    [NonSerialized] public PayoutResult? lastPayoutResult;
    /// <summary>
    /// The fill the last payout ended on, where the next payout's animation starts; it can differ
    /// from what the bar shows mid-animation.
    /// </summary>
    [NonSerialized] public float oldBarFillValue;
    [NonSerialized] public float newBarFillValue;
    /// <summary>
    /// The wallet at Start or at the last payout with bags. DecideToast compares it with a cost to
    /// tell whether this payout crossed it.
    /// </summary>
    [NonSerialized] public long prevDiamondCount;
    [NonSerialized] public bool displayToast;
    [NonSerialized] public bool autoSpinEnabled;
    [NonSerialized] public bool inBonusGame;
    [NonSerialized] public bool hasBonusTriggers;
    /// <summary>
    /// Not reset in this class, so one bar queues the play-stories dialog at most once.
    /// </summary>
    [NonSerialized] public bool dialogShown;

    readonly ObservedNotifications observing = new();

    static ProcessCenter Group => ProcessCenter.instance.ForGroupNamed(LOREVY_GROUP);

    static LorevyState Wallet => UserGameData.instance.lorevyState;

    protected override void Awake()
    {
        if (!LorevyRampManager.instance.isLorevyEnabled) gameObject.SetActive(false);
    }

    protected override void Start()
    {
        animator = GetComponent<Animator>();
        prevDiamondCount = Wallet.diamonds;
        UpdateDiamondCount();
        // The highlight object's own Image is passed over; the first one below it, active or not,
        // is the part that fills.
        if (highlightBarGO != null) highlightBar = highlightBarGO.GetComponentsInChildren<Image>(true).FirstOrDefault(i => i.gameObject != highlightBarGO);
        if (diamondBagText != null) diamondBagText.text = "+" + (GlobalGameData.instance?.lorevyData?.diamondBagAmount ?? 0).ToString(CultureInfo.InvariantCulture);
        var fill = MeterFill();
        // A meter that is already full is drawn empty, and oldBarFillValue starts from 0 with it.
        if (fill >= 1f) fill = 0f;
        SetMeter(fill);
        oldBarFillValue = fill;
        button?.onClick.AddListener(OnMeterClicked);
        // Subscribed before the bar hides itself below, because OnReturnUI and OnBonusGameExit
        // have to reach it while it is inactive.
        observing.Observe(AppEvents.SPIN_START, OnSpinStart);
        observing.Observe(AppEvents.SPIN_FINISHED, OnSpinFinished);
        observing.Observe(AppEvents.PAYOUT_RECEIVED, OnPayoutReceived);
        observing.Observe(AppEvents.AUTO_SPIN_START, OnAutoSpinStart);
        observing.Observe(AppEvents.AUTO_SPIN_END, OnAutoSpinEnd);
        observing.Observe(AppEvents.ON_BONUS_GAME_ENTER, OnBonusGameEnter);
        observing.Observe(AppEvents.ON_BONUS_GAME_EXIT, OnBonusGameExit);
        observing.Observe(TransitionEvents.TRANSITION_RETURN_UI, OnReturnUI);
        observing.Observe(AppEvents.LOREVY_REFRESH_DIAMOND_COUNT, OnRefreshCount);
        // Shown again when the machine's interface returns.
        gameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        // A bar that never subscribed leaves the shared process group alone.
        if (observing.count == 0) return;
        Group.KillAll();
        observing.StopObserving();
    }

    /// <summary>The meter's fill: coins counted over coins to fill, over the largest count when there is nothing to fill (an empty meter).</summary>
    public static float MeterFill()
    {
        var state = Wallet;
        var toFill = state.currentCoinsToFill == 0 ? long.MaxValue : state.currentCoinsToFill;
        // Divided as double because both counts are whole numbers: 250 coins of 1000 give 0.25,
        // where integer division would give 0.
        return (float)((double)state.currentDiamondXP / toFill);
    }

    public void SetMeter(float fill)
    {
        // Rounded down, so 0.999 reads "99%" and "100%" appears only at a full meter.
        if (percentText != null) percentText.text = ((int)MathF.Floor(fill * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
        if (bar != null) bar.fillAmount = fill;
        if (highlightBar != null) highlightBar.fillAmount = fill;
    }

    public void UpdateDiamondCount()
    {
        if (diamondCountText != null) diamondCountText.text = Utils.instance.FormattedThreeDigitStringFromNumber(Wallet.diamonds, CoinType.DEFAULT);
    }

    void SetInteractable(bool on)
    {
        if (button != null) button.interactable = on;
    }

    void OnSpinStart(INotification _) => SetInteractable(false);

    void OnSpinFinished(INotification _)
    {
        // The button stays locked while more play is due: auto spin, a triggered bonus or free
        // reels. A later finished spin, OnBonusGameExit or OnReturnUI releases it.
        if (autoSpinEnabled || hasBonusTriggers || lastPayoutResult is { freeReels: true }) return;
        SetInteractable(true);
    }

    void OnAutoSpinStart(INotification _)
    {
        // Doubles the speed of the bar's animator, the one that gets the "Fly" trigger; the meter
        // fills keep their own durations.
        if (animator != null) animator.speed = 2f;
        autoSpinEnabled = true;
    }

    void OnAutoSpinEnd(INotification _)
    {
        if (animator != null) animator.speed = 1f;
        autoSpinEnabled = false;
    }

    void OnBonusGameEnter(INotification _)
    {
        gameObject.SetActive(false);
        inBonusGame = true;
    }

    void OnBonusGameExit(INotification _)
    {
        inBonusGame = false;
        gameObject.SetActive(true);
        SetInteractable(true);
    }

    void OnReturnUI(INotification _)
    {
        // The interface can return during a bonus game; the bar then stays hidden until
        // OnBonusGameExit.
        if (inBonusGame) return;
        gameObject.SetActive(true);
        SetInteractable(true);
    }

    void OnRefreshCount(INotification _) => UpdateDiamondCount();

    void OnPayoutReceived(INotification n) => HandlePayout(n.value as PayoutResult);

    void ShowHighlight(bool on)
    {
        highlightBarGO?.SetActive(on);
        particleSystem?.SetActive(on);
    }

    IProcess Fill(float from, float to, float duration) => InterpolationProcess.Linear(from, to, duration, SetMeter);

    public void HandlePayout(PayoutResult? payout)
    {
        if (payout is null)
        {
            lastPayoutResult = null;
            hasBonusTriggers = false;
            return;
        }
        // Stored before the overlay check, because OnSpinFinished and MayShowDialog need these
        // values for payouts without a LOREVY result too.
        lastPayoutResult = payout;
        hasBonusTriggers = payout.bonusTriggers is { Count: > 0 } || payout.hadBonusTriggers;
        var info = payout.moduleState?.overlayResultInfoList?.FirstOrDefault(o => o.overlayType == "LOREVY")?.lorevyResultInfo;
        if (info is null) return;
        var bags = info.numberOfBags;
        newBarFillValue = MeterFill();
        // Stops a fill still running from an earlier payout, which would otherwise go on calling
        // SetMeter against the new one.
        Group.KillAll();
        if (newBarFillValue > oldBarFillValue || bags > 0) ShowHighlight(true);
        if (bags <= 0)
        {
            // No bag: one second from the old fill to the new, then the highlight goes off.
            Group.Chain(Fill(oldBarFillValue, newBarFillValue, 1f), PerformAction.On(() => ShowHighlight(false)));
            oldBarFillValue = newBarFillValue;
            UpdateDiamondCount();
            return;
        }
        var wallet = Wallet.diamonds;
        // The cast comes before the multiplication, so the product is computed as long: 2 bags of
        // 15 are tracked as 30.
        LorevyTracker.TrackDiamondEarned((long)bags * (GlobalGameData.instance?.lorevyData?.diamondBagAmount ?? 0), wallet);
        // Must run before prevDiamondCount is overwritten, or no payout would count as crossing a
        // cost.
        DecideToast(wallet);
        prevDiamondCount = wallet;
        // From 0.8 with a bag, the meter runs to 1 in 0.4 seconds before the bag flies. The count
        // label is left alone here; OnFlyAnimationComplete writes it.
        Group.Chain(Fill(oldBarFillValue, 1f, 0.4f), PerformAction.On(() =>
        {
            if (animator != null) animator.SetTriggerVerbose(FLY_TRIGGER);
        }));
        oldBarFillValue = newBarFillValue;
    }

    void Toast(string text)
    {
        // Without a label nothing becomes pending. A second call before the toast shows replaces
        // the text.
        if (toastText == null) return;
        toastText.text = text;
        displayToast = true;
    }

    /// <summary>Whether the play-stories dialog may open now: not over a pending bonus, free spins or a respin.</summary>
    bool MayShowDialog()
    {
        if (UserGameData.instance.currentMachineState?.HasBonusGame() == true) return false;
        if (lastPayoutResult is not { } payout) return true;
        if (payout.bonusTriggers is { Count: > 0 } || payout.hadBonusTriggers || payout.freeReels) return false;
        // No module state counts as no respin, so the dialog may open.
        return payout.moduleState?.respinState is null;
    }

    void ShowPlayStoriesDialog()
    {
        DialogManager.instance?.QueueDialogOfType(PLAY_STORIES_DIALOG, new Dictionary<string, object?>(StringComparer.Ordinal) { ["allowMultiples"] = false });
        dialogShown = true;
    }

    /// <summary>
    /// Picks the message for a payout with bags. The new flow looks first at a locked next chapter,
    /// then at a premium choice the player could not afford; the older flow looks at the chapter
    /// only and uses toasts, not the dialog.
    /// </summary>
    public void DecideToast(long wallet)
    {
        const string enough = "You have enough diamonds to continue your story";
        if (LorevyRampManager.instance.IsNewFlowEnabled())
        {
            var story = LorevyUtils.GetLastPlayedStory("story1");
            var cost = LorevyUtils.GetNextChapterUnlockCost(story);
            if (LorevyUtils.HasToUnlockNextChapter(story))
            {
                // With a cost of 50, a wallet of 30 asks for 20 more. Going from 30 to 55 crosses
                // the cost and queues the dialog, if it has not been shown; going from 55 to 70
                // gives the toast.
                if (wallet < cost) Toast(Require(cost - wallet));
                else if (prevDiamondCount < cost && !dialogShown) ShowPlayStoriesDialog();
                else Toast(enough);
                return;
            }
            var player = UserGameData.instance;
            if (!player.unableToMakePremiumChoice || wallet < player.diamondsRequiredForChoice) return;
            if (prevDiamondCount < player.diamondsRequiredForChoice && MayShowDialog() && !dialogShown) ShowPlayStoriesDialog();
            else Toast(enough);
            return;
        }
        var unlock = LorevyUtils.GetNextChapterUnlockCost(Wallet.lastPlayedStory);
        var mustUnlock = LorevyUtils.HasToUnlockNextChapter();
        // The unlock toast appears only on the payout that crosses the cost; the shortfall toast
        // comes with each bag payout that stays below it.
        if (mustUnlock && wallet >= unlock && prevDiamondCount < unlock) Toast("You have enough diamonds to unlock the next chapter");
        else if (mustUnlock && wallet < unlock) Toast(Require(unlock - wallet));
    }

    static string Require(long missing) => "You require " + missing.ToString(CultureInfo.InvariantCulture) + " more diamonds to unlock the next chapter";

    /// <summary>Called by the "Fly" animation once the bag has flown: the count is written and the meter refills from 0.</summary>
    public void OnFlyAnimationComplete()
    {
        UpdateDiamondCount();
        SetMeter(0f);
        var fill = MeterFill();
        // The duration grows with the fill, keeping the speed constant: 0.5 takes 0.15 seconds.
        // The highlight lit in HandlePayout goes off at the end.
        Group.Chain(Fill(0f, fill, fill * 0.3f), PerformAction.On(() => ShowHighlight(false)));
    }

    /// <summary>Called by the bar's highlight animation at its end: a pending toast shows.</summary>
    public void OnHudHighlightComplete()
    {
        if (!displayToast || toastAnimator == null) return;
        toastAnimator.Play(TOAST_STATE);
        // Cleared once played, so the next highlight does not repeat the toast.
        displayToast = false;
    }

    public void OnMeterClicked()
    {
        if (LorevyRampManager.instance.IsNewFlowEnabled())
        {
            if (FtueManager.getInstance.ftueCompletedInSession) FtueManager.getInstance.ShowReloadDialog();
            else LorevyUtils.LoadStoryForCurrentMachine();
            return;
        }
        // Without a last played story there is nothing to resume, so the tap leads to the story
        // lobby.
        if (string.IsNullOrEmpty(Wallet.lastPlayedStory))
        {
            LorevyTracker.TrackEnterLorevyLobby("machine");
            NavService.LoadStoryLobby();
            return;
        }
        LorevyTracker.TrackEnterLorevyPlay("machine");
        NavService.LoadLorevy(Wallet.lastPlayedStory!, null);
    }
}
