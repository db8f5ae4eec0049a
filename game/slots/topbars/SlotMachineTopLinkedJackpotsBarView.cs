/*
 * Runs the bar for machines that share tiered jackpots. A bet change calls Initialize, which sets
 * up the entries on first use and then picks jackpotTier, the index that the other handlers read.
 * OnPayout keeps the latest payout, applies its resets and flags the shown tier if it was among
 * them. OnBigWinEntered uses that payout and flag to show the streak and restart the counter, so
 * the payout has to arrive before that state is entered. OnSpecialWinFinished reports the reward
 * and clears the streak.
 */
using korvo.campaigns;
using korvo.notifications;
using Varnog.Engine;

namespace korvo;

/// <summary>One entry of the linked-jackpot top bar: entry 0 stands for no jackpot, 1 to 3 for the tiers.</summary>
[Serializable]
public class JackpotBar
{
    public UIWinRollUpTextMeshComponent? jackpotRollup;
    public Animator? currentStreakValueAnimator;
    /// <summary>
    /// In coins, as the product of the machine's base bet and the tier's own figure, so it compares
    /// directly with a bet amount.
    /// </summary>
    [NonSerialized] public long qualifyingBet;
}

/// <summary>
/// The linked-jackpot top bar: follows the bet to the highest tier it qualifies for, shows the tier's streak after each
/// big-win check, writes the server's tier resets into the player state and restarts the shown tier's counter when
/// it was reset (announcing another player's win with a generated name).
/// </summary>
public class SlotMachineTopLinkedJackpotsBarView : Behaviour
{
    readonly ObservedNotifications observing = new();

    public const string JACKPOT_TIER = "JACKPOT_TIER";
    public const string CURRENT_STREAK = "CURRENT_STREAK";

    public enum Tier
    {
        Mini = 0,
        Major = 1,
        Mega = 2,
    }

    public List<JackpotBar> jackpotBars = new();
    public Animator? tierSwitchAnimator;

    [NonSerialized] public int jackpotTier;
    [NonSerialized] public bool initialized;
    [NonSerialized] public BaseGameStateMachine? baseGameStateMachine;
    [NonSerialized] public LinkedJackpotsCampaign? campaign;
    [NonSerialized] public PayoutResult? payoutResult;
    /// <summary>
    /// Carries a reset from OnPayout over to OnBigWinEntered, where the counter is restarted.
    /// </summary>
    [NonSerialized] public bool shouldResetCurrentJackpot;
    [NonSerialized] bool started;

    static UserGameData Player => UserGameData.instance;

    protected override void Awake()
    {
        baseGameStateMachine = Player.currentMachineContent?.baseGameStateMachine as BaseGameStateMachine;
        shouldResetCurrentJackpot = false;
    }

    protected override void Start()
    {
        campaign = CampaignManager.instance.GetActiveCampaignOfType<LinkedJackpotsCampaign>();
        baseGameStateMachine?.RegisterStateEntered((int)BaseGameStateMachine.StateId.BIG_WIN_STATE, OnBigWinEntered);
        observing.Observe(AppEvents.BET_AMOUNT_CHANGED, OnBetChanged);
        observing.Observe(AppEvents.SPECIAL_WIN_FINISHED, OnSpecialWinFinished);
        observing.Observe(AppEvents.ON_BONUS_GAME_ENTER, OnBonusEnter);
        observing.Observe(AppEvents.ON_BONUS_GAME_EXIT, OnBonusExit);
        observing.Observe(AppEvents.PAYOUT_RECEIVED, OnPayout);
        payoutResult = Player.lastSpinResult?.payoutResult;
        started = true;
    }

    protected override void OnDestroy()
    {
        // Start makes the registrations, so an object destroyed before Start has none to undo.
        if (!started) return;
        baseGameStateMachine?.UnregisterStateEntered((int)BaseGameStateMachine.StateId.BIG_WIN_STATE, OnBigWinEntered, false);
        observing.StopObserving();
    }

    void OnBetChanged(INotification n)
    {
        if (n.value is long bet) Initialize(bet);
    }

    void OnBonusEnter(INotification _) => gameObject.SetActive(false);

    void OnBonusExit(INotification _)
    {
        gameObject.SetActive(true);
        // The tier is worked out again for the bet of the current machine state; with no state the
        // bet counts as 0.
        Initialize(Player.currentMachineState?.betCost ?? 0);
    }

    public void Initialize(long bet)
    {
        // Bars and info dialog are handled on the first call only, while the tier below is
        // recomputed on each call. The stored preference keeps the dialog from being queued again
        // in later sessions.
        if (!initialized)
        {
            initialized = true;
            SetUpBars();
            if (!PlayerPrefs.GetBool(LinkedJackpotsManager.IS_LINKED_JACKPOTS_DIALOG_SHOWN))
            {
                DialogManager.instance?.QueueDialogOfType(LinkedJackpotsManager.INFO_DIALOG_KEY);
                PlayerPrefs.SetBool(LinkedJackpotsManager.IS_LINKED_JACKPOTS_DIALOG_SHOWN, true);
            }
        }
        var tier = 0;
        // Stops at the first entry the bet cannot reach, so the entries must be in ascending order
        // of qualifying bet. With 0, 100, 500 and 1000, a bet of 600 passes entries 1 and 2, stops
        // at 3 and gives tier 2. Below 100 the tier stays 0.
        for (var i = 1; i < jackpotBars.Count && jackpotBars[i].qualifyingBet <= bet; i++) tier = i;
        jackpotTier = tier;
        tierSwitchAnimator.SetIntegerVerbose(JACKPOT_TIER, jackpotTier);
    }

    void SetUpBars()
    {
        if (Player.currentMachineDefinition is not { } machine || !machine.IsValidLinkedJackpotsMachine() || jackpotBars.Count == 0) return;
        jackpotBars[0].qualifyingBet = 0;
        var id = machine.linkedJackpotsDefinitions!.linkedJackpotsId;
        if (id is null || !Player.linkedJackpotsState.linkedJackpotsDefinitions.TryGetValue(id, out var group)) return;
        foreach (var definition in group.definitions ?? Array.Empty<LinkedJackpotsDefinition>())
        {
            // Progressive indices count from 0, but entry 0 of the bars means no jackpot, so index
            // 0 belongs to entry 1.
            var entry = definition.progressiveIndex + 1;
            // Prefers the machine's definition with the same progressive index, then falls back on
            // the one at that array position; null when neither exists.
            var own = machine.linkedJackpotsDefinitions.definitions!.FirstOrDefault(d => d.progressiveIndex == definition.progressiveIndex)
                      ?? (definition.progressiveIndex < machine.linkedJackpotsDefinitions.definitions!.Length ? machine.linkedJackpotsDefinitions.definitions[definition.progressiveIndex] : null);
            // With a base bet of 10 and a figure of 50, the tier needs a bet of 500. Tiers without
            // a bar entry are skipped.
            if (entry < jackpotBars.Count && own is not null) jackpotBars[entry].qualifyingBet = machine.baseBet * own.qualifyingBet;
        }
    }

    void OnPayout(INotification n)
    {
        // Payouts flagged freeReels are passed over entirely: they neither replace the kept payout
        // nor apply resets.
        if (n.value is not PayoutResult payout || payout.freeReels) return;
        payoutResult = payout;
        if (payout.linkedJackpotsResets is not { Count: > 0 } resets) return;
        // The new values go into the player state now, so the counter restarted later reads the
        // definition after its reset.
        Player.linkedJackpotsState.ApplyResets(resets);
        var id = Player.currentMachineDefinition?.linkedJackpotsDefinitions?.linkedJackpotsId;
        // Resets are keyed by group id and then by zero-based tier, so a shown tier of 2 looks for
        // key 1. Resets of other tiers are applied above but do not set the flag.
        if (jackpotTier > 0 && id is not null && resets.TryGetValue(id, out var tiers) && tiers is not null && tiers.ContainsKey(jackpotTier - 1))
            shouldResetCurrentJackpot = true;
    }

    void OnBigWinEntered()
    {
        if (jackpotTier <= 0 || Player.currentMachineDefinition is not { } machine) return;
        // The last spin's accumulators take precedence; those of the machine state serve when the
        // spin has none.
        var accumulators = Player.lastSpinResult?.accumulators ?? Player.currentMachineState?.accumulators;
        if (accumulators is null) return;
        var streak = accumulators.GetValueOrDefault(LinkedJackpotsManager.GetAccumulatorKey(machine, jackpotTier - 1));
        if (jackpotTier >= jackpotBars.Count || jackpotBars[jackpotTier].currentStreakValueAnimator is not { } streakAnimator) return;
        // A streak of 0 together with a reward means the streak has just paid out, so the
        // campaign's full streak value is shown instead. OnSpecialWinFinished sets it back to 0
        // afterwards.
        if (streak == 0 && payoutResult is { linkedJackpotsReward: > 0 }) streak = campaign?.streakValue ?? 0;
        streakAnimator.SetIntegerVerbose(CURRENT_STREAK, streak);
        TrackServiceManager.TrackCount("game_actions", "streak", "lucky_links", TrackServiceManager.GetLocationForTrack(), TierName.ToLowerInvariant(), "", streak);
        if (!shouldResetCurrentJackpot) return;
        // No reward in the kept payout means the reset came from somebody else's win, so only then
        // is the toast queued.
        if ((payoutResult?.linkedJackpotsReward ?? 0) < 1)
            ToastManager.instance?.QueueGenericToast(FakeNameGenerator.GetFakeWinnerName() + " has just won the " + TierName.ToUpperInvariant() + " jackpot!");
        if (Player.linkedJackpotsState.GetDefinition(machine.linkedJackpotsDefinitions?.linkedJackpotsId, jackpotTier - 1) is { } tier)
            JackpotCounter.Start(jackpotBars[jackpotTier].jackpotRollup, tier.GetCurrentValue(), tier.increaseRatePerSecond);
        // Cleared after use, so one reset restarts the counter once. The early returns above leave
        // the flag set for the next entry into this state.
        shouldResetCurrentJackpot = false;
    }

    void OnSpecialWinFinished(INotification _)
    {
        // Only a win with a reward on a shown tier is reported; other special wins pass through
        // untouched.
        if (jackpotTier <= 0 || payoutResult is not { linkedJackpotsReward: > 0 } payout) return;
        TrackServiceManager.TrackEconomy("coins", "", TrackServiceManager.TaxonomyBuilder(new List<string?>
            { "game_actions", "progressive_jackpot", TierName.ToLowerInvariant(), TrackServiceManager.GetLocationForTrack(), "" }),
            payout.linkedJackpotsReward, 0, Player.freeCoins);
        if (jackpotTier < jackpotBars.Count) jackpotBars[jackpotTier].currentStreakValueAnimator.SetIntegerVerbose(CURRENT_STREAK, 0);
    }

    /// <summary>
    /// Tier 1 maps to Mini and 3 to Mega. The clamp keeps the name valid outside that range, so
    /// tier 0 also reads Mini.
    /// </summary>
    string TierName => ((Tier)Math.Clamp(jackpotTier - 1, 0, 2)).ToString();
}
