/*
 * Drives the boost panel from a once-a-second countdown and from game notifications. Awake finds
 * the widgets, starts the countdown that fits the current state and then subscribes; a new boost
 * or a retrigger offer swaps the countdown through RestartCountdown, since both countdowns write
 * the same timer text. The observers also keep flags for spins, bonus games and win roll-ups,
 * which hold back taps or the banner. A banner held back stays marked in isToolTipWaiting until
 * ToolTipCheck gets another chance to show it.
 */
using System.Globalization;
using korvo;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Features.Booms.Hud;

/// <summary>
/// The boost panel: multiplier, payout collected and the countdown, with a tooltip banner. Its countdown is what ends
/// a boost on the client ("BOOST_TIME_OVER"), and the retrigger window's countdown what closes the offer.
/// </summary>
public class BoostHud : Behaviour
{
    public Button? infoButton;
    public Button? hudButton;
    public Text? multiplierText;
    public Text? rewardText;
    public Text? timerText;
    public GameObject? toolTip;
    public Text? tooltipMultiplierText;
    public Animator? toolTipAnimator;
    public bool isSpinning;
    public bool autoSpinEnabled;
    public bool inBonusGame;
    public bool magicSpinsActive;
    public bool isWinRollUp;
    /// <summary>
    /// True while a banner is still owed. It is cleared when the banner closes, not when it opens,
    /// so a panel enabled again in between can show it anew.
    /// </summary>
    public bool isToolTipWaiting = true;

    readonly ObservedNotifications observing = new();

    protected override void Awake()
    {
        T? Find<T>(string path) where T : Component => transform.Find(path)?.GetComponent<T>();
        // A widget assigned beforehand is kept; the lookup by component or child path runs only
        // for an empty field.
        hudButton ??= GetComponent<Button>();
        infoButton ??= Find<Button>("InfoButton");
        multiplierText ??= Find<Text>("Multiplier");
        rewardText ??= Find<Text>("Reward");
        timerText ??= Find<Text>("Timer");
        toolTip ??= transform.Find("ToolTip")?.gameObject;
        tooltipMultiplierText ??= Find<Text>("ToolTip/Multiplier");
        toolTipAnimator ??= toolTip?.GetComponent<Animator>();
        toolTip?.SetActive(false);

        isToolTipWaiting = true;
        hudButton?.onClick.AddListener(OnClick);
        infoButton?.onClick.AddListener(OnClick);
        UpdateTexts();
        // The first tick comes without delay, so the timer text does not wait a second. A running
        // boost goes before a retrigger offer, and with neither no countdown starts.
        if (BoomsUtil.IsBoostActive()) InvokeRepeating(nameof(UpdateBoostTimeLeft), 0f, 1f);
        else if (!BoomsUtil.IsRetriggerActive() && BoomsUtil.IsValidForRetrigger()) InvokeRepeating(nameof(SetRetriggerTimeLeft), 0f, 1f);
        (string, Action<INotification>)[] observers =
        [
            (AppEvents.SPIN_START, _ => isSpinning = true),
            (AppEvents.PROGRESSIVE_WIN_STATE_COMPLETE, _ => isSpinning = false),
            (AppEvents.AUTO_SPIN_START, _ => autoSpinEnabled = true),
            (AppEvents.AUTO_SPIN_END, _ => autoSpinEnabled = false),
            (AppEvents.ON_BONUS_GAME_ENTER, _ => inBonusGame = true),
            (AppEvents.ON_BONUS_GAME_EXIT, _ => { inBonusGame = false; if (isToolTipWaiting) ToolTipCheck(); }),
            (AppEvents.MAGIC_SPINS_HIDE_UI, _ => magicSpinsActive = true),
            (AppEvents.MAGIC_SPINS_UNLOCK_UI, _ => magicSpinsActive = false),
            (AppEvents.ANY_LOBBY_ENTERED, _ => magicSpinsActive = false),
            (AppEvents.BOOMS_NEW_BOOST_TRIGGERED, _ => OnNewBoost()),
            (AppEvents.BOOMS_RETRIGGER_TIME_PURCHASE_UPDATED, _ => OnNewBoost()),
            (AppEvents.BOOMS_SHOW_RETRIGGER, _ => OnRetriggerOffer()),
            (AppEvents.BOOMS_BOOST_OVER, _ => CancelInvoke()),
            (AppEvents.BOOST_REWARD_UPDATED, _ => { UpdateTexts(); Utils.PlayAudio(BoomsConstants.BOOST_REWARD_UPDATE_SOUND); }),
            (BoostTimerPurchaseConfirmationDialog.CLOSED, _ => { OnNewBoost(); ShowToolTip(); }),
            (AppEvents.WIN_AMOUNT_ROLL_UP_STARTED, _ => isWinRollUp = true),
            (AppEvents.PAYLINES_LOOP_FINISHED, _ => { isWinRollUp = false; if (isToolTipWaiting) ToolTipCheck(); }),
        ];
        foreach (var (name, handler) in observers) observing.Observe(name, handler);
    }

    protected override void OnEnable()
    {
        if (isToolTipWaiting) ToolTipCheck();
    }

    protected override void OnDestroy()
    {
        CancelInvoke();
        observing.StopObserving();
    }

    /// <summary>
    /// The invariant culture keeps the decimal point whatever the device's language: 2.5 gives
    /// "2.5X" and 2 gives "2X".
    /// </summary>
    public static string MultiplierText(float multiplier) => multiplier.ToString(CultureInfo.InvariantCulture) + "X";

    void UpdateTexts()
    {
        var multiplier = MultiplierText(BoomsUtil.GetActiveBoostMultiplier());
        if (multiplierText is not null) multiplierText.text = multiplier;
        if (tooltipMultiplierText is not null) tooltipMultiplierText.text = multiplier;
        if (rewardText is not null) rewardText.text = Utils.instance.ConvertToThreeDigitNumberWithDecimalPoints(BoomsUtil.GetActiveBoostPayout(), 1);
    }

    public void UpdateBoostTimeLeft()
    {
        var left = BoomsUtil.GetActiveBoostTimeLeft();
        if (left < 1)
        {
            NotificationCenter.instance.PostNotification(BoomsManager.BOOST_TIME_OVER);
            // Stops the repeat, which would otherwise post the notification again every second
            // while the time left stays below 1.
            CancelInvoke(nameof(UpdateBoostTimeLeft));
        }
        if (timerText is not null) timerText.text = BoomsUtil.GetTimerText(left);
    }

    /// <summary>
    /// Ends differently from the boost's countdown: it posts BOOMS_BOOST_OVER itself, which this
    /// panel also observes and answers by cancelling its pending invokes.
    /// </summary>
    public void SetRetriggerTimeLeft()
    {
        var left = BoomsUtil.GetRetriggerTimeLeft();
        if (left < 1)
        {
            CancelInvoke(nameof(SetRetriggerTimeLeft));
            NotificationCenter.instance.PostNotification(AppEvents.BOOMS_BOOST_OVER);
        }
        if (timerText is not null) timerText.text = BoomsUtil.GetTimerText(left);
    }

    /// <summary>
    /// Expects the name of one of the two countdown methods. Both are cancelled first, as a
    /// repeated start would otherwise stack a second repeat on the running one.
    /// </summary>
    void RestartCountdown(string method)
    {
        CancelInvoke(nameof(UpdateBoostTimeLeft));
        CancelInvoke(nameof(SetRetriggerTimeLeft));
        InvokeRepeating(method, 0f, 1f);
        UpdateTexts();
    }

    void OnNewBoost()
    {
        RestartCountdown(nameof(UpdateBoostTimeLeft));
        // The countdown has restarted by now; only the banner is skipped, and isToolTipWaiting
        // keeps its earlier value.
        if (BoomsUtil.CanShowActiveBoostFTUE()) return;
        isToolTipWaiting = true;
        // When this condition fails the flag stays true, so enabling the panel, leaving the bonus
        // game or finishing the paylines tries again.
        if (gameObject.activeInHierarchy && !inBonusGame && !isWinRollUp) ShowToolTip();
    }

    void OnRetriggerOffer()
    {
        RestartCountdown(nameof(SetRetriggerTimeLeft));
        if (BoomsUtil.CanShowRetriggerFTUE()) return;
        isToolTipWaiting = true;
        if (gameObject.activeInHierarchy && enabled && !inBonusGame && !isWinRollUp) ShowToolTip();
    }

    void ToolTipCheck()
    {
        // Returning here leaves the flag set, so the banner is put off until a later check, not
        // dropped.
        if (BoomsManager.instance is { boostRewardDialogPending: true }) return;
        // Goes through the full handler, so a delayed banner also restarts the countdown and
        // refreshes the texts.
        if (BoomsUtil.IsBoostActive()) OnNewBoost();
        else if (!BoomsUtil.IsRetriggerActive() && BoomsUtil.IsValidForRetrigger()) OnRetriggerOffer();
        else isToolTipWaiting = false;
    }

    /// <summary>Shows the banner in the look of the boost that runs; with none running (the boost is over) the pack's banner offers more time.</summary>
    void ShowToolTip()
    {
        toolTip?.SetActive(true);
        toolTipAnimator?.SetTriggerVerbose(BoomsUtil.GetBoostTrigger());
        BoomsTracker.TrackBoostInfoBanner();
        Invoke(nameof(UpdateTooltipShow), BoomsUtil.GetTooltipShowTime());
    }

    public void UpdateTooltipShow()
    {
        toolTip?.SetActive(false);
        isToolTipWaiting = false;
        // Two shows in a row queue two closes; the first to run cancels the other.
        CancelInvoke(nameof(UpdateTooltipShow));
    }

    /// <summary>In a machine a tap waits for the reels and any bonus; in a lobby it always opens the boost's dialog.</summary>
    public void OnClick()
    {
        // This check holds in a lobby too: without a manager, or with a reward dialog pending, the
        // tap does nothing.
        if (BoomsManager.instance is not { } manager || manager.boostRewardDialogPending) return;
        if (!BoomsHud.inLobby() && (isSpinning || autoSpinEnabled || inBonusGame || magicSpinsActive)) return;
        manager.OpenDialogOnHud();
    }
}
