/*
 * Chooses four bets for a machine and turns a button press into a choice for the betting manager.
 * SetUp clears the previous state, then fills betAmounts from the V2 experiment, the older smart
 * experiment or the layout named by type, in that order of preference. Index i means the same bet
 * in betAmounts, on the button and in ChoiceFor, and an amount of 0 means that no bet was found
 * for it. BetAmountButtonHit asks ChoiceFor for the bet and its qualifying bet and passes them on,
 * so SetUp has to run before a press can offer a computed amount.
 */
using System.Globalization;
using korvo.campaigns;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// One layout of the initial bet selector shown when a player enters a jackpot machine: four bets on four buttons,
/// marked by whether they qualify for the jackpot, and a line with the minimum qualifying bet. The amounts are fixed
/// when it starts; a press hands the choice to the betting manager, which returns the bar to normal.
/// </summary>
public class SlotMachineBettingInitialBetSelectorView : Behaviour
{
    public const int BET_AMOUNT_LENGTH = 4;
    public const string HIDE_SHINE = "hideShine";
    public const string WAP_LINE = "Choose a minimum bet of {0} to be eligible for JACKPOT.";
    public const string EXTRA_VIP_GEMS_LINE = "Choose a minimum bet of {0} to be eligible for Double Gems.";
    public const string SMART_LINE = "Higher Bet, Bigger Wins!";

    public InitialBetSelectorType type;
    public SlotMachineBettingManager? slotMachineBettingManager;
    public BetSelectButton[] betAmountButtons = Array.Empty<BetSelectButton>();
    public Text? minBetText;
    public Animator? animator;

    [NonSerialized] public long[] betAmounts = new long[BET_AMOUNT_LENGTH];
    /// <summary>
    /// Sent with the first_bet tracking event: "smart_bet" when V2 chose the amounts, otherwise
    /// "default", also when V2 falls back.
    /// </summary>
    [NonSerialized] public string bet_source = "default";
    /// <summary>
    /// Set by ExtraVipGemsAmounts; ChoiceFor reads its minimum bet for the gems layout, and
    /// SmartAmounts uses it as a threshold on a VIP machine.
    /// </summary>
    [NonSerialized] public ExtraVipGemsCampaign? extraVIPGemsCampaign;
    [NonSerialized] bool isSetUp;

    static UserGameData Player => UserGameData.instance;

    static GlobalMachineDefinition? Machine => Player.currentMachineDefinition;

    static string MachineId => NavService.lastRequestedMachineId ?? Machine?.machineId ?? string.Empty;

    /// <summary>Whether set-up found amounts; a selector without them closes on any press with the lowest bet.</summary>
    public bool HasAmounts => isSetUp;

    protected override void Start() => SetUp();

    protected override void OnDestroy()
    {
        betAmounts = new long[BET_AMOUNT_LENGTH];
        extraVIPGemsCampaign = null;
        slotMachineBettingManager = null;
        betAmountButtons = Array.Empty<BetSelectButton>();
    }

    // ---- set-up ----

    public void SetUp()
    {
        // Everything is reset first, so an early return leaves zeros and isSetUp false instead of
        // amounts from an earlier run.
        betAmounts = new long[BET_AMOUNT_LENGTH];
        bet_source = "default";
        isSetUp = false;
        if (Machine is not { } machine)
        {
            KORVOLogger.ErrorFormat(LogChannel.LOGIC, true, "Machine {0} incorrectly setup!", MachineId);
            return;
        }
        var wap = machine.IsWideAreaProgressiveMachine();
        var linked = machine.IsValidLinkedJackpotsMachine();
        // V2 handles only wide-area and linked jackpot machines; any other machine goes on to the
        // older experiment, and the template's type decides only when neither applies.
        if (Experiments.SmartBetSelectorV2.isEnabled && (wap || linked))
        {
            SmartAmountsV2(machine, wap, linked);
            ShowButtonTexts();
        }
        else if (Experiments.SmartBetSelector.isEnabled)
        {
            SmartAmounts(machine);
            ShowButtonTexts();
        }
        else
        {
            // The guards do work as well as test: the calls inside them fill betAmounts and return
            // false when the machine lacks the data, which sends the case to the default branch
            // and its error.
            switch (type)
            {
                case InitialBetSelectorType.WIDE_AREA_PROGRESSIVE when wap:
                    WideAreaAmounts(machine);
                    break;
                case InitialBetSelectorType.MULTI_WIDE_AREA_PROGRESSIVE when wap && ThreeJackpotAmounts(machine):
                    break;
                case InitialBetSelectorType.EXTRA_VIP_GEMS when machine.IsVip() && CampaignManager.instance.GetActiveCampaignOfType<ExtraVipGemsCampaign>() is { } gems
                                                              && ExtraVipGemsAmounts(machine, gems):
                    break;
                case InitialBetSelectorType.LINKED_JACKPOTS when linked && CampaignManager.instance.IsCampaignOfTypeActive<LinkedJackpotsCampaign>()
                                                              && LinkedAmounts(machine):
                    HideShine();
                    break;
                default:
                    KORVOLogger.ErrorFormat(LogChannel.LOGIC, true, "Machine {0} incorrectly setup!", MachineId);
                    return;
            }
            ShowButtonTexts();
        }
        // One positive amount is enough here; ChoiceFor checks the pressed button's own amount
        // again.
        isSetUp = betAmounts.Any(a => a > 0);
        if (isSetUp)
            TrackServiceManager.TrackCount("game_actions", "first_bet", Player.GetCoins().ToString(CultureInfo.InvariantCulture), machine.machineId, bet_source,
                betAmounts[0].ToString(CultureInfo.InvariantCulture));
    }

    void ShowButtonTexts()
    {
        // Bounded by both lengths, so a template with fewer or more than four buttons is
        // tolerated.
        for (var i = 0; i < betAmountButtons.Length && i < BET_AMOUNT_LENGTH; i++)
            if (betAmountButtons[i] != null) betAmountButtons[i].SetAmountText(Utils.instance.CoinsToDisplayString(betAmounts[i], CoinType.OUTFLOW));
    }

    void SetLine(string format, long amount)
    {
        if (minBetText != null) minBetText.text = string.Format(CultureInfo.InvariantCulture, format, Utils.instance.CoinsToDisplayString(amount, CoinType.OUTFLOW));
    }

    static long WapQualifyingBet(GlobalMachineDefinition machine) =>
        machine.wideAreaProgressiveDefinitions is { Count: > 0 } list ? list[0].GetMinQualifyingBet(machine) : 0;

    /// <summary>
    /// A tier's qualifyingBet is a multiple of the base bet: 50 with a base bet of 1000 gives
    /// 50000. Only the first tier is used, and 0 means there is no threshold.
    /// </summary>
    static long LinkedQualifyingBet(GlobalMachineDefinition machine) =>
        machine.linkedJackpotsDefinitions?.definitions is { Length: > 0 } d ? d[0].qualifyingBet * machine.baseBet : 0;

    /// <summary>
    /// An index outside the steps gives 0 rather than an exception, which marks that button as
    /// having no bet.
    /// </summary>
    long StepAmount(GlobalMachineDefinition machine, int index) =>
        index >= 0 && index < machine.betSteps.Length ? machine.betSteps[index].multiplier * machine.baseBet : 0;

    void WideAreaAmounts(GlobalMachineDefinition machine)
    {
        if (machine.wideAreaProgressiveDefinitions is not { Count: > 0 } list) return;
        var p = list[0];
        var lowest = machine.GetLowestAvailableBetAmount();
        // Each configured bet is raised to the machine's lowest available bet, so a player is not
        // offered less than that.
        for (var i = 0; i < BET_AMOUNT_LENGTH; i++) betAmounts[i] = Math.Max(p.GetBetAmount(machine, i), lowest);
        var qualifying = p.GetMinQualifyingBet(machine);
        // This check and the next only log; the amounts are kept as configured.
        if (betAmounts[2] < qualifying)
            KORVOLogger.ErrorFormat(LogChannel.LOGIC, true, "{0} 3rd WAP bet option({1}) does not qualify({2}) and it should.", machine.machineId, betAmounts[2], qualifying);
        if (betAmounts[3] < qualifying)
            KORVOLogger.ErrorFormat(LogChannel.LOGIC, true, "{0} 4th WAP bet option({1}) does not qualify({2}) and it should.", machine.machineId, betAmounts[3], qualifying);
        SetLine(WAP_LINE, qualifying);
    }

    bool ThreeJackpotAmounts(GlobalMachineDefinition machine)
    {
        if (machine.wideAreaProgressiveDefinitions is not { Count: 3 } list || machine.betSteps.Length < 2)
        {
            KORVOLogger.ErrorFormat(LogChannel.LOGIC, true, "Machine {0} incorrectly setup!", machine.machineId);
            return false;
        }
        // The first button takes the second bet step, which is why at least two steps are
        // required.
        betAmounts[0] = StepAmount(machine, 1);
        // Walks the three definitions backwards: buttons 1, 2 and 3 take the qualifying bets of
        // entries 2, 1 and 0.
        for (var i = 1; i < BET_AMOUNT_LENGTH; i++) betAmounts[i] = list[list.Count - i].GetMinQualifyingBet(machine);
        return true;
    }

    bool LinkedAmounts(GlobalMachineDefinition machine)
    {
        if (machine.betSteps.Length < 2) return false;
        betAmounts[0] = StepAmount(machine, 1);
        // Callers come here only for a valid linked jackpots machine, which the null-forgiving
        // operators rely on. The loop reads the first three tiers in stored order.
        var tiers = machine.linkedJackpotsDefinitions!.definitions!;
        for (var i = 1; i < BET_AMOUNT_LENGTH; i++) betAmounts[i] = machine.baseBet * tiers[i - 1].qualifyingBet;
        return true;
    }

    bool ExtraVipGemsAmounts(GlobalMachineDefinition machine, ExtraVipGemsCampaign campaign)
    {
        if (machine.betSteps.Length < BET_AMOUNT_LENGTH) return false;
        extraVIPGemsCampaign = campaign;
        var k = machine.NearestBetStepIndexForBetAmount(campaign.minimumBet, true);
        // Slides the window of four back so that it ends at the last step: with 10 steps and k at
        // 8, first becomes 6 and the buttons show steps 6 to 9.
        var first = Math.Min(k, machine.betSteps.Length - BET_AMOUNT_LENGTH);
        for (var i = 0; i < BET_AMOUNT_LENGTH; i++) betAmounts[i] = StepAmount(machine, first + i);
        // Guarantees that at least the last button reaches the campaign's minimum.
        if (betAmounts[3] < campaign.minimumBet) betAmounts[3] = campaign.minimumBet;
        SetLine(EXTRA_VIP_GEMS_LINE, campaign.minimumBet);
        return true;
    }

    void SmartAmountsV2(GlobalMachineDefinition machine, bool wap, bool linked)
    {
        bet_source = "smart_bet";
        var valid = machine.GetValidBetSteps();
        var threeWap = machine.wideAreaProgressiveDefinitions is { Count: 3 };
        // Four distinct valid steps are needed below, so a machine with fewer gets the ordinary
        // amounts for its kind and is tracked as "default".
        if (valid.Count < BET_AMOUNT_LENGTH)
        {
            if (linked) LinkedAmounts(machine);
            else if (threeWap) ThreeJackpotAmounts(machine);
            else WideAreaAmounts(machine);
            bet_source = "default";
            return;
        }
        // Indexes the filtered list of valid steps, unlike StepAmount, which indexes all of the
        // machine's steps; s, b and first are positions in this list too.
        long Amount(int validIndex) => valid[validIndex].multiplier * machine.baseBet;
        var s = machine.NearestFloorBetStepIndexForBetAmount(valid, machine.GetSuggestedBetExperimentV2());
        var a = Amount(s);
        var q = linked ? machine.GetQualifyingBetsForLinkedJackpots() : GlobalMachineDefinition.getReversedWideAreaProgressiveQualifyingBets(machine);
        var qualifying = q.Length > 0 ? q[0] : 0;
        var b = machine.NearestFloorBetStepIndexForBetAmount(valid, qualifying);
        HideShine();
        // Starts at the suggested step if three more follow it, else at the fourth from the end:
        // with 10 valid steps, s at 6 gives 6, and s at 7 also gives 6.
        var first = valid.Count - s > 3 ? s : valid.Count - BET_AMOUNT_LENGTH;
        if (linked || threeWap)
        {
            if (a >= qualifying)
            {
                // The looks are saved before the loop because it recolours the same buttons it
                // would otherwise read from.
                var looks = betAmountButtons.Select(btn => btn == null ? (Color.white, (string?)null) : (btn.GetColor(), btn.GetTitleText())).ToArray();
                for (var i = 0; i < BET_AMOUNT_LENGTH; i++)
                {
                    betAmounts[i] = Amount(first + i);
                    // Counts the qualifying bets this amount reaches, which needs q in ascending
                    // order. With q of 10, 20 and 30, an amount of 25 gives k of 2, so the button
                    // takes the third button's look; an amount below 10 takes the first's.
                    var k = q.TakeWhile(x => x <= betAmounts[i]).Count();
                    if (i < betAmountButtons.Length && betAmountButtons[i] != null && k < looks.Length)
                    {
                        betAmountButtons[i].SetColor(looks[k].Item1);
                        betAmountButtons[i].SetTitle(looks[k].Item2, looks[k].Item1);
                    }
                }
            }
            else
            {
                // The suggestion is too low for any jackpot, so it stays on the first button and
                // the others offer the qualifying bets themselves; a missing one becomes 0.
                betAmounts[0] = a;
                for (var i = 1; i < BET_AMOUNT_LENGTH; i++) betAmounts[i] = i - 1 < q.Length ? q[i - 1] : 0;
            }
            return;
        }
        // b is rounded down, so the first qualifying step may be b + 1. With b at most two above
        // s, four consecutive steps still include it: s at 2 and b at 4 show steps 2 to 5.
        if (a >= qualifying || b - s <= 2)
            for (var i = 0; i < BET_AMOUNT_LENGTH; i++) betAmounts[i] = Amount(first + i);
        else if (b + 1 < valid.Count)
        {
            // The qualifying bet is too far above the suggestion for one window, so two steps come
            // from each: s at 2 and b at 7 show steps 2, 3, 7 and 8.
            betAmounts[0] = Amount(s);
            betAmounts[1] = Amount(s + 1);
            betAmounts[2] = Amount(b);
            betAmounts[3] = Amount(b + 1);
        }
        else
        {
            // b is the last valid step and has none above it, so the configured bets are used. The
            // return skips the marking below, and WideAreaAmounts has already written the line.
            WideAreaAmounts(machine);
            bet_source = "default";
            return;
        }
        for (var i = 0; i < BET_AMOUNT_LENGTH; i++) MarkButton(i, betAmounts[i] >= qualifying);
        if (minBetText != null)
        {
            if (betAmounts[0] < qualifying) SetLine(WAP_LINE, qualifying);
            else minBetText.text = SMART_LINE;
        }
    }

    void SmartAmounts(GlobalMachineDefinition machine)
    {
        var data = Experiments.SmartBetSelector.machineBetData;
        var linked = machine.IsValidLinkedJackpotsMachine();
        long threshold;
        // The first matching kind of machine sets the threshold; 0 means no bet has to be reached.
        if (linked) threshold = LinkedQualifyingBet(machine);
        else if (machine.IsWideAreaProgressiveMachine()) threshold = WapQualifyingBet(machine);
        else if (machine.IsVip() && extraVIPGemsCampaign is { } campaign) threshold = campaign.minimumBet;
        else if (CampaignManager.instance.IsRcaGame(MachineId)) threshold = BetThresholdVariable(machine);
        else threshold = 0;

        // Multiplier is a percentage of the player's coins: 1000000 coins at 2 give an expected
        // bet of 20000.
        var expected = (long)Math.Round(Player.GetCoins() * (double)data.Multiplier / 100.0, MidpointRounding.ToEven);
        var k = machine.NearestBetStepIndexForBetAmount(expected, true);
        // The outer Max covers a machine with fewer than four steps: three steps would give -1, so
        // the window starts at 0 and StepAmount leaves the last button at 0.
        var first = Math.Max(0, Math.Min(k, machine.betSteps.Length - BET_AMOUNT_LENGTH));
        KORVOLogger.LogFormat(LogChannel.QUENDA, "SBS Expected Bet {0} with minBetIndex set to {1}.", expected, first);
        for (var i = 0; i < BET_AMOUNT_LENGTH; i++) betAmounts[i] = StepAmount(machine, first + i);
        // Raises the last button when the window stops short, so that one choice meets the
        // threshold. The marking must follow this, as it compares the final amounts.
        if (betAmounts[3] < threshold) betAmounts[3] = threshold;
        if (threshold > 0 && data.isDynamic)
            for (var i = 0; i < BET_AMOUNT_LENGTH; i++) MarkButton(i, betAmounts[i] >= threshold);
        if (threshold == 0) TurnJackpotDisplayOff();
        else if (data.isDynamic) HideShine();

        // The line counts only a campaign the selector holds on a VIP machine, and never the variant-game threshold.
        var lineThreshold = linked ? threshold : machine.IsWideAreaProgressiveMachine() ? threshold : machine.IsVip() ? extraVIPGemsCampaign?.minimumBet ?? 0 : 0;
        if (minBetText != null && data.DisplayText is { } format)
        {
            // Shows the larger of the threshold and the third button's bet: with a third bet of
            // 50000, a threshold of 80000 shows 80000 and one of 30000 shows 50000.
            var shown = lineThreshold != 0 && lineThreshold >= betAmounts[2] ? lineThreshold : betAmounts[2];
            minBetText.text = string.Format(CultureInfo.InvariantCulture, format, Utils.instance.CoinsToDisplayString(shown, CoinType.OUTFLOW));
        }
    }

    static long BetThresholdVariable(GlobalMachineDefinition machine)
    {
        var variable = machine.visualTriggerDefinitions?.variableList.FirstOrDefault(v => v.name == "betThreshold");
        // A missing variable or a starting value that is not an integer counts as 0, which
        // SmartAmounts treats as no threshold.
        return variable is not null && long.TryParse(variable.startingValue, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : 0;
    }

    void MarkButton(int index, bool eligible)
    {
        if (index >= betAmountButtons.Length || betAmountButtons[index] is not { } button || betAmountButtons.Length == 0) return;
        // The last button is the pattern for eligible bets and the first for the others. Both are
        // live buttons, so marking the first as eligible overwrites the other pattern; callers go
        // upwards from index 0, which works as long as the amounts do not fall along the way.
        var source = eligible ? betAmountButtons[^1] : betAmountButtons[0];
        button.CopySize(source);
        button.CopyIconSize(source?.iconImage);
        button.CopyButtonSprite(source);
    }

    void TurnJackpotDisplayOff()
    {
        if (betAmountButtons.Length >= BET_AMOUNT_LENGTH)
        {
            // Evens out the four buttons: the first two take the last one's sizes, and the last
            // two take the first one's sprite.
            for (var i = 0; i < 2; i++)
            {
                betAmountButtons[i]?.CopySize(betAmountButtons[^1]);
                betAmountButtons[i]?.CopyIconSize(betAmountButtons[^1]?.iconImage);
            }
            for (var i = 2; i < BET_AMOUNT_LENGTH; i++) betAmountButtons[i]?.CopyButtonSprite(betAmountButtons[0]);
        }
        HideShine();
    }

    void HideShine() => animator.SetBoolVerbose(HIDE_SHINE, true);

    // ---- the buttons ----

    /// <summary>Bound to the four buttons in the template.</summary>
    public void BetAmountButtonHit(int index)
    {
        // A null choice hands nothing to the manager.
        if (slotMachineBettingManager != null && ChoiceFor(index) is { } choice)
            slotMachineBettingManager.OnBetSelectorButtonHit(choice.bet, choice.qualifyingBet, choice.queueQualifierToast);
    }

    /// <summary>What a press of button <paramref name="index"/> hands to the betting manager; nothing when the press does nothing.</summary>
    public (long bet, long qualifyingBet, bool queueQualifierToast)? ChoiceFor(int index)
    {
        if (Machine is not { } machine) return null;
        // A bet of 0 would be refused by every base spin: a selector that found no amounts closes with the lowest bet.
        if (!isSetUp || index < 0 || index >= BET_AMOUNT_LENGTH || betAmounts[index] <= 0) return (machine.GetLowestAvailableBetAmount(), 0, false);
        var amount = betAmounts[index];
        // The layout arms come before the experiment arm, so a smart bet on a matching machine
        // still carries its qualifying bet. A layout that does not fit the machine passes 0 while
        // the older experiment is on, and otherwise gives no choice.
        return type switch
        {
            InitialBetSelectorType.LINKED_JACKPOTS when machine.IsValidLinkedJackpotsMachine() => (amount, LinkedQualifyingBet(machine), true),
            InitialBetSelectorType.WIDE_AREA_PROGRESSIVE when machine.IsWideAreaProgressiveMachine() => (amount, WapQualifyingBet(machine), true),
            InitialBetSelectorType.MULTI_WIDE_AREA_PROGRESSIVE when machine.IsWideAreaProgressiveMachine() => (amount, WapQualifyingBet(machine), false),
            InitialBetSelectorType.EXTRA_VIP_GEMS when extraVIPGemsCampaign is not null => (amount, extraVIPGemsCampaign.minimumBet, false),
            _ when Experiments.SmartBetSelector.isEnabled => (amount, 0, false),
            _ => null,
        };
    }
}
