using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The symbol challenge of the current bet level, placed in a machine's template: progress towards its goal, the
/// reward, the time left, and a cover that says why no challenge runs. It holds a spin's reward back from the
/// balance when the spin's reply arrives and credits it when the machine's trigger script posts
/// "ChallengeRewardFlowComplete".
/// </summary>
public class DynamicSymbolBetPersistentAccumulator : RuntimeAddedScript
{
    readonly ObservedNotifications observing = new();

    public const string BASE_GAME_KEY = "BaseGame";
    public const string LOCKED_TEXT = "BET {0} OR MORE TO UNLOCK!";
    public const string NEXT_CHALLENGE_TEXT = "SPIN FOR NEXT CHALLENGE!";

    public static DynamicSymbolBetPersistentAccumulator? instance { get => instance_perGame.Value; private set => instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<DynamicSymbolBetPersistentAccumulator?> instance_perGame = new();

    [RuntimeScriptField] public Text? timer;
    [RuntimeScriptField] public Text? progressLeft;
    [RuntimeScriptField] public Text? progressRight;
    [RuntimeScriptField] public Text? rewardText;
    [RuntimeScriptField] public Text? accumulatorDisabledText;
    [RuntimeScriptField] public GameObject? accumulatorDisabled;
    [RuntimeScriptField] public Animator? timerTextAnimator;
    [RuntimeScriptField] public Animator? symbolAnimator;

    [NonSerialized] public UserMachineState? currentMachineState;
    [NonSerialized] public DynamicSymbolBetPersistentInfo? dynamicSymbolBetPersistentInfo;
    [NonSerialized] public SymbolChallengeState? challengeState;
    [NonSerialized] public Framework.DynamicSymbolChallenge? symbolChallengeData;
    [NonSerialized] public GlobalMachineDefinition? currentMachineDefinition;
    [NonSerialized] public PayoutResult? lastPayoutResult;
    [NonSerialized] public long minimumBet;

    /// <summary>The clock in UTC seconds; tests move it.</summary>
    [NonSerialized] public Func<long> utcNow = () => TimeUtils.NowInUTC;

    protected override void Awake()
    {
        base.Awake();
        instance = this;
    }

    protected override void Start()
    {
        UpdateChallengeStateAndData();
        UpdateTexts(false, false);
        StartCoroutine(TickCountdown());
        observing.Observe(AppEvents.PAYOUT_RECEIVED, UpdatePayoutResult);
        observing.Observe(AppEvents.BET_AMOUNT_CHANGED, OnBetChange);
        observing.Observe(AppEvents.DYNAMIC_SYMBOL_CHALLENGE_REWARD_FLOW_COMPLETE, AddChallengeRewardCoins);
        if (symbolChallengeData is not null && challengeState is not null && challengeState.progress >= symbolChallengeData.goal) ShowCover(true);
    }

    System.Collections.IEnumerator TickCountdown()
    {
        yield return new WaitForSeconds(0.1f);
        while (true)
        {
            SetupCountdownString();
            yield return new WaitForSeconds(0.5f);
        }
    }

    protected override void OnDestroy()
    {
        observing.StopObserving();
        if (ReferenceEquals(instance, this)) instance = null;
        base.OnDestroy();
    }

    public void UpdatePayoutResult(INotification n)
    {
        if (n.value is PayoutResult payout)
        {
            lastPayoutResult = payout;
            // Kept against a double credit: the server's balance already holds the reward this plate credits later.
            if (payout.dynamicSymbolBetPersistentReward > 0)
                UserGameData.instance.AddToDelayedCoinPayouts(CoinChangedReason.DYNAMIC_SYMBOL_CHALLENGE, payout.dynamicSymbolBetPersistentReward);
        }
        UpdateChallengeStateAndData();
        // Only the goal: the machine's trigger script moves the progress on later.
        UpdateTexts(false, true);
        SetupCountdownString();
    }

    public void OnBetChange(INotification _)
    {
        UpdateChallengeStateAndData();
        UpdateTexts(false, false);
        SetupCountdownString();
        CheckAndSetAccumulatorDisabled();
    }

    public void CheckAndSetAccumulatorDisabled() =>
        ShowCover(!(challengeState?.index is { Length: > 0 } && symbolChallengeData is not null && challengeState.progress < symbolChallengeData.goal));

    public void AddChallengeRewardCoins(INotification _)
    {
        var reward = lastPayoutResult?.dynamicSymbolBetPersistentReward ?? 0;
        // The server's balance already holds the reward and the spin held it back: taken from what is held, it counts once.
        UserGameData.instance.ChangeCoinsBalanceBy(reward, CoinChangedReason.DYNAMIC_SYMBOL_CHALLENGE, false, null, true, false, true);
    }

    public void UpdateChallengeStateAndData()
    {
        var player = UserGameData.instance;
        currentMachineState = player.currentMachineState;
        currentMachineDefinition = player.currentMachineDefinition;
        if (currentMachineState is null || currentMachineDefinition is null) return;
        var level = currentMachineDefinition.BetStepIndexForBetAmount(currentMachineState.betCost);
        var map = lastPayoutResult?.moduleState?.dynamicSymbolBetPersistentInfo ?? currentMachineState.moduleState?.dynamicSymbolBetPersistentInfo;
        dynamicSymbolBetPersistentInfo = map is not null && map.TryGetValue(BASE_GAME_KEY, out var info) ? info : null;
        if (dynamicSymbolBetPersistentInfo?.state is { } states && level >= 0 && states.Length > level) challengeState = states[level];
        var data = currentMachineDefinition.dynamicSymbolBetPersistenceData;
        minimumBet = data?.minimumBet ?? 0;
        if (challengeState?.index is { } index && data?.challengeMap is { } challenges && challenges.TryGetValue(index, out var challenge)) symbolChallengeData = challenge;
    }

    public void UpdateTexts(bool setZero, bool goalOnly)
    {
        var bet = currentMachineState?.betCost ?? 0;
        if (accumulatorDisabledText != null)
            accumulatorDisabledText.text = bet < minimumBet
                ? string.Format(System.Globalization.CultureInfo.InvariantCulture, LOCKED_TEXT, Utils.instance.CoinsToDisplayString(minimumBet, CoinType.OUTFLOW))
                : NEXT_CHALLENGE_TEXT;
        if (symbolChallengeData is not null && challengeState?.index is { Length: > 0 })
        {
            var goal = symbolChallengeData.goal.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (goalOnly)
            {
                SetText(progressRight, goal);
                return;
            }
            var shown = setZero ? 0 : Math.Min(challengeState.progress, symbolChallengeData.goal);
            SetText(progressLeft, shown.ToString(System.Globalization.CultureInfo.InvariantCulture));
            SetText(progressRight, goal);
            SetText(rewardText, RewardString(bet * symbolChallengeData.rewardMultiplier));
            return;
        }
        SetText(progressLeft, "0");
        ShowCover(true);
    }

    public void SetupCountdownString()
    {
        if (timer == null) return;
        if (symbolChallengeData is null || challengeState?.index is not { Length: > 0 })
        {
            ShowCover(true);
            return;
        }
        if (challengeState.progress >= symbolChallengeData.goal) return;
        var left = challengeState.expiryTime - utcNow();
        if (left < 0)
        {
            ShowCover(true);
            NotificationCenter.instance.PostNotification(AppEvents.DYNAMIC_SYMBOL_CHALLENGE_TIME_UP);
            UpdateTexts(true, false);
            left = 0;
        }
        else
        {
            if (accumulatorDisabled != null && accumulatorDisabled.activeSelf) symbolAnimator.SetIntegerVerbose("state", 0);
            ShowCover(false);
        }
        timerTextAnimator.SetBoolVerbose("red", left < 10);
        timer.text = TimeUtils.CreateCountdownStringForLeftSeconds(left);
    }

    /// <summary>
    /// The reward in the plate's short form: from three digits the shorthand, rounded down. That shorthand's first
    /// step is millions, so a reward of a thousand up to a million would read "0 M"; those read in thousands ("1K",
    /// "160K"), and every other amount as the shorthand gives it.
    /// </summary>
    public static string RewardString(long reward)
    {
        var shorthand = Utils.instance.FormattedStringFromNumber(reward, 3, false, CoinType.INFLOW, true);
        if (reward < 1000 || reward >= 1_000_000 || !shorthand.StartsWith("0 ", StringComparison.Ordinal)) return shorthand;
        return (reward / 1000).ToString(System.Globalization.CultureInfo.InvariantCulture) + "K";
    }

    void ShowCover(bool show)
    {
        if (accumulatorDisabled != null) accumulatorDisabled.SetActive(show);
    }

    static void SetText(Text? label, string text)
    {
        if (label != null) label.text = text;
    }
}
