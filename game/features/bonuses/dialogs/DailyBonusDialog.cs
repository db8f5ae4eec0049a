/*
 * Runs the daily bonus from the claim's answer to the last collect press. The base class sends the
 * claim on Awake; its answer reaches DataSourceHasBecomeReady, which stores the amounts and sets
 * the labels, and then the base starts the intro. The Notify callbacks then roll up one part each,
 * guarded by DidCallThisFunction so that a part plays once per intro. SkipAnimation fires the same
 * callbacks at once. NotifyCollect steers the presses through collectState and the base's
 * collectCount, but does not post the collection itself: that happens in PlayCoinTrail.
 */
using korvo.Audio;
using korvo.process;
using System.Collections;
using System.Globalization;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The daily bonus dialog: the streak day's gift, the VIP and friend parts, the streak multiplier, the loyalty panel
/// and the total. With a magic-spin gem the player collects twice: the first press plays the gem, the second the coins.
/// </summary>
public class DailyBonusDialog : PeriodicBonusDialog
{
    public const string DIALOG_KEY = "daily_bonus";
    /// <summary>
    /// Queued in place of the plain key while leagues are enabled.
    /// </summary>
    public const string DIALOG_KEY_WR = "daily_bonus_wr";

    public enum CollectState
    {
        /// <summary>
        /// The starting state, in which a press is accepted.
        /// </summary>
        COINS = 0,
        /// <summary>
        /// Presses are ignored for the second after the gem press, so a double tap cannot also
        /// collect the coins.
        /// </summary>
        BUSY = 1,
        /// <summary>
        /// Reached one second after the gem press; the next press collects the coins.
        /// </summary>
        MAGIC_SPINS = 2,
        /// <summary>
        /// Final: no later press has an effect.
        /// </summary>
        COLLECTED = 3,
    }

    [RuntimeScriptField] public Text? giftBonusLabel;
    [RuntimeScriptField] public Text? friendBonusLabel;
    [RuntimeScriptField] public Text? vipBonusLabel;
    [RuntimeScriptField] public Text? dayStreakMultiplierLabel;
    [RuntimeScriptField] public Animator? loyaltyBonusPanelAnimator;
    [RuntimeScriptField] public Animator? openGiftBoxAnimator;
    [RuntimeScriptField] public GameObject? loyaltyBonusPanel;
    [RuntimeScriptField] public DailyBonusStreakSwitcher? streakSwitcher;

    [RuntimeScriptField] public PeriodicBonusFriendSwapAnimationComponent? friendSwapAnimationComponent;
    [NonSerialized] public DailyBonusStreakSwitcher?[] dailyBonusStreakSwitchers = Array.Empty<DailyBonusStreakSwitcher?>();
    /// <summary>
    /// The day shown, one less than the server's streak: 8 there is day 7 here, and a missing daily
    /// record gives -1.
    /// </summary>
    [NonSerialized] public int dayStreak;
    [NonSerialized] public long friendBonusAmount;
    [NonSerialized] public long giftBonusAmount;
    [NonSerialized] public long vipBonusAmount;
    [NonSerialized] public CollectState collectState = CollectState.COINS;
    [NonSerialized] public bool hasMagicSpinGem;

    /// <summary>The sound the last collect press played, for the dialog's own checks of its sequence.</summary>
    [NonSerialized] public string? lastCollectSound;

    public override PeriodicBonusState.Period periodType => PeriodicBonusState.Period.DAILY;

    protected override void Start()
    {
        // The base wires the collect and skip buttons to NotifyCollect and SkipAnimation, so this
        // call must stay.
        base.Start();
        // The streak panel's day animations report back to the dialog that owns them.
        if (loyaltyBonusPanel != null && loyaltyBonusPanel.GetComponent<DailyBonusDialogLoyaltyBonusPanel>() is { } panel) panel.dailyBonusDialog = this;
    }

    public static void ShowDialog() =>
        DialogManager.instance?.QueueDialogOfType(Features.Leagues.LeagueManager.IsLeagueEnabled ? DIALOG_KEY_WR : DIALOG_KEY, null, null, false);

    public override void Show()
    {
        if (Utils.AnyFeatureLobbyOpen()) Cancel();
    }

    public override void DataSourceHasBecomeReady(PeriodicBonusDataSource source)
    {
        AudioManager.FadeAllSounds(0.2f);
        AudioManager.PlayMusic("DailyBonusMusicLoop", 0.5f, 1f, false, null, 0.5f);
        AudioManager.PlaySound("MagicFoley1");
        // Taken from the same count the base uses to set collectCount to 0, so the gem's two-press
        // path and the collect sound agree.
        hasMagicSpinGem = source.magicSpinGemsCount > 0;
        UseDailyBonusData(source);
    }

    /// <summary>
    /// Fills the stored amounts before the intro starts, because the rollup callbacks read only
    /// these fields. An answer that is not ready is logged and the filling still goes on.
    /// </summary>
    void UseDailyBonusData(PeriodicBonusDataSource source)
    {
        if (!source.isReady)
            KORVOLogger.Error(LogChannel.LOGIC, "DailyBonusDataSource is not ready; UseDailyBonusData fired too early.", null, false);
        var choices = source.ChoicesForPlayer();
        if (choices.Length == 0) KORVOLogger.Error(LogChannel.LOGIC, "Daily bonus answer has no choices; the gift shows 0", null, false);
        // The gift is the last of the player's choices, or 0 when there are none.
        giftBonusAmount = choices.Length > 0 ? choices[^1].coins : 0;
        dayStreak = (UserGameData.instance.dailyBonusState?.streak ?? 0) - 1;
        var multiplier = PeriodicBonusDefinition.Current.GetReturnMultiplierForConsecutiveDays(dayStreak);
        // The total is written in full at once, while the gift, friend and VIP labels start at "0"
        // and wait for their rollups.
        if (totalLabel != null) totalLabel.text = Utils.instance.CoinsToDisplayString(source.totalWin, CoinType.INFLOW);
        if (giftBonusLabel != null) giftBonusLabel.text = "0";
        if (friendBonusLabel != null) friendBonusLabel.text = "0";
        if (vipBonusLabel != null) vipBonusLabel.text = "0";
        if (dayStreakMultiplierLabel != null)
            dayStreakMultiplierLabel.text = "+" + ((multiplier - 1f) * 100f).ToString(CultureInfo.InvariantCulture) + "%";
        vipBonusAmount = source.vipBonus;
        friendBonusAmount = source.friendBonus;
        // Does nothing here; the league version overrides it to store its amount and blank its
        // label.
        UpdateLeagueBonus();
        SwitchStreak();
    }

    /// <summary>
    /// Joins the listed switchers with the single wired one, drops the missing ones and removes
    /// duplicates, so a switcher wired both ways is switched once.
    /// </summary>
    IEnumerable<DailyBonusStreakSwitcher> Switchers =>
        dailyBonusStreakSwitchers.Append(streakSwitcher).Where(s => s != null).Distinct()!;

    void SwitchStreak()
    {
        // Called while the answer is being handled, before the base clears the list of calls for
        // the new intro.
        if (DidCallThisFunction()) return;
        if (openGiftBoxAnimator != null)
        {
            openGiftBoxAnimator.SetTriggerVerbose("startAnimation");
            openGiftBoxAnimator.SetIntegerVerbose("dayStreak", dayStreak);
        }
        foreach (var switcher in Switchers)
        {
            // Day 7 and later share one look: a server streak of 8 gives day 7 and the day-seven
            // state, a streak of 7 gives day 6 and the normal one.
            if (dayStreak > 6) switcher.ShowDaySevenState();
            else switcher.ShowNormalState();
        }
    }

    public void NotifyRollupGiftBonus()
    {
        // The guard goes by this method's name, so renaming is harmless but moving the call into a
        // helper would make it record the helper's name instead.
        if (DidCallThisFunction()) return;
        RollLabel(giftBonusLabel, giftBonusAmount, 0f);
        AudioManager.PlaySound("TodaysBonus");
    }

    public void NotifyRollupVipBonus()
    {
        if (DidCallThisFunction()) return;
        RollLabel(vipBonusLabel, vipBonusAmount, 0f);
        AudioManager.PlaySound(VipSound(vipBonusAmount));
    }

    /// <summary>The VIP part's sound: silence ("Null") when the part is nothing.</summary>
    public static string VipSound(long amount) => amount >= 1 ? "VIPBonus" : "Null";

    public void NotifyFriendBonusAnimationShouldPlay()
    {
        if (DidCallThisFunction()) return;
        RollLabel(friendBonusLabel, friendBonusAmount, 0f);
        if (friendSwapAnimationComponent != null) friendSwapAnimationComponent.Play();
        // A friend part below 1 plays "Null", as VipSound does for the VIP part; the swap
        // animation plays either way.
        AudioManager.PlaySound(friendBonusAmount >= 1 ? "FriendBonus" : "Null");
    }

    /// <summary>
    /// Empty so that SkipAnimation can call it in both versions of the dialog; the league version
    /// rolls its label here.
    /// </summary>
    public virtual void NotifyRollupLeagueBonus() { }

    public virtual void UpdateLeagueBonus() { }

    public void NotifyTotalWinAppeared()
    {
        if (DidCallThisFunction()) return;
        AudioManager.PlaySound("DailyTotal");
    }

    public void NotifyStartLoyaltyBonusPanelAnimation()
    {
        if (DidCallThisFunction()) return;
        StartCoroutine(StartLoyaltyPanel());
    }

    IEnumerator StartLoyaltyPanel()
    {
        // Half a second passes before the panel appears; the coroutine is started only once per
        // intro, so a skip during the wait does not start a second one.
        yield return new WaitForSeconds(0.5f);
        if (loyaltyBonusPanel != null) loyaltyBonusPanel.SetActive(true);
        if (loyaltyBonusPanelAnimator != null)
        {
            loyaltyBonusPanelAnimator.enabled = true;
            // The day is set before the trigger, so the sequence starts with the right day.
            loyaltyBonusPanelAnimator.SetIntegerVerbose("dayStreak", dayStreak);
            loyaltyBonusPanelAnimator.SetTriggerVerbose("startAnimationSequence");
        }
    }

    public void OnLoyaltyBonusPanelDayAnimationDone(int day)
    {
        // The main animator goes on when the shown day has played, or at day 7 for longer streaks:
        // day 3 ends a 3-day streak, day 7 ends a 9-day one.
        if (day == 7 || day == dayStreak) mainAnimator.SetTriggerVerbose("loyaltyBonusPanelAnimationDone");
    }

    public static void PlayDayStreakSound(int day)
    {
        // Builds the sound's name from the day, so 3 plays "Day3".
        if (AudioManager.instance != null) AudioManager.PlaySound("Day" + day.ToString(CultureInfo.InvariantCulture));
    }

    public override void NotifyCollect()
    {
        if (collectState is CollectState.BUSY or CollectState.COLLECTED) return;
        mainAnimator.SetTriggerVerbose("outro");
        // The count is 1 from the start without a gem, so the first press collects. With a gem it
        // starts at 0: the first press takes the other branch, the increment below makes it 1, and
        // the second press lands here.
        if (collectCount != 0)
        {
            AudioManager.FadeAllMusic(0f);
            lastCollectSound = hasMagicSpinGem ? "DailyCollectGem" : "DailyCollect";
            AudioManager.PlaySound(lastCollectSound);
            collectState = CollectState.COLLECTED;
        }
        else
        {
            lastCollectSound = "MagicFoley2";
            AudioManager.PlaySound(lastCollectSound);
            collectState = CollectState.BUSY;
            // Reopens the dialog for the second press after a second; without this step it would
            // stay BUSY and refuse the coin collect.
            ProcessCenter.instance.Chain(WaitFor.Seconds(1f), PerformAction.On(() => collectState = CollectState.MAGIC_SPINS));
        }
        collectCount += 1;
    }

    public override void SkipAnimation()
    {
        // Parts that already ran are passed over by their own guards, and the timeline's later
        // calls for the parts started here do nothing.
        NotifyRollupGiftBonus();
        NotifyRollupVipBonus();
        NotifyFriendBonusAnimationShouldPlay();
        NotifyRollupLeagueBonus();
        NotifyTotalWinAppeared();
        NotifyStartLoyaltyBonusPanelAnimation();
        // Jumps to the idle pose that matches the gem, past the rest of the intro.
        mainAnimator?.Play(hasGem ? "PreGem_Idle_SHARED" : "NoGem_Idle_SHARED");
    }
}
