/*
 * Checks which four bets the selector offers, the qualifying line it shows and what a button press
 * hands on, for machines built from the tumblegems files plus a JSON override. Selector sets the
 * machine as current, optionally registers its jackpots, builds the view with four buttons and
 * runs one host step, after which the tests read the result. Campaigns, experiment variables and
 * coins must therefore be in place before Selector is called. Bets in the overrides are multiples
 * of the base bet, so a qualifyingBet of 10 stands for 200 coins. The progressive frenzy test
 * needs no view and asks the machine itself for its suggestion.
 */
using korvo;
using korvo.VisualTriggers;
using Korvo.Game.Tests.Navigation;
using Korvo.Game.Tests.Slots.Jackpots;
using Varnog.Engine;
using Varnog.Engine.UI;
using static Korvo.Game.Tests.Slots.Jackpots.JackpotTestKit;

namespace Korvo.Game.Tests.Slots.BetSelector;

/// <summary>The initial bet selector: its four amounts per kind, its qualifying line, what a press hands on, and a failed set-up.</summary>
public sealed class InitialBetSelectorTests : IDisposable
{
    readonly GameTestBed bed = new();

    /// <summary>
    /// xUnit creates a new instance for each test case, so every case gets its own boot and
    /// Dispose. The manager object is added here because Selector reaches it through
    /// WideAreaProgressiveManager.instance without a null check.
    /// </summary>
    public InitialBetSelectorTests()
    {
        bed.Boot();
        new GameObject("WAP").AddComponent<WideAreaProgressiveManager>();
    }

    public void Dispose() => bed.Dispose();

    // tumblegems: base bet 20 (20 lines), ladder 1, 2, 5, 10, 20, 50, 100, 200, 500, 1000.
    const string Wap = """{ "wideAreaProgressiveDefinitions": [ { "progressiveIndex": 0, "qualifyingBet": 10, "betSteps": [2, 5, 10, 20] } ] }""";
    /// <summary>
    /// The three levels qualify at 100, 400 and 2,000 coins and carry no betSteps, so the offered
    /// bets have to come from the qualifying bets themselves.
    /// </summary>
    const string ThreeWap = """
        { "wideAreaProgressiveDefinitions": [ { "progressiveIndex": 0, "qualifyingBet": 5 }, { "progressiveIndex": 1, "qualifyingBet": 20 }, { "progressiveIndex": 2, "qualifyingBet": 100 } ] }
        """;
    /// <summary>
    /// The tiers come to 100, 1,000 and 4,000 coins, in rising order, which the tier count in the
    /// button colour test relies on.
    /// </summary>
    const string Linked = """
        { "linkedJackpotsDefinitions": { "linkedJackpotsId": "abc", "definitions": [ { "progressiveIndex": 0, "qualifyingBet": 5 }, { "progressiveIndex": 1, "qualifyingBet": 50 }, { "progressiveIndex": 2, "qualifyingBet": 200 } ] } }
        """;

    (SlotMachineBettingInitialBetSelectorView selector, Text line) Selector(string machineOverrides, InitialBetSelectorType type, bool knownToJackpots = true,
        Action<GlobalMachineDefinition>? adjust = null, Action<BetSelectButton, int>? dress = null)
    {
        var machine = MachineFiles.Build(MachineFiles.Variant("tumblegems", machineOverrides), MachineFiles.Symbols("tumblegems"));
        // Adjustments go in before the machine becomes current, so whatever reads the current
        // machine already sees them.
        adjust?.Invoke(machine);
        UserGameData.instance.SetCurrentMachineDefinition(machine);
        if (knownToJackpots)
            WideAreaProgressiveManager.instance!.ParseRequest(Data(("tumblegems", new[] { Info(0), Info(1), Info(2) })));
        var root = new GameObject("selector");
        var line = new GameObject("line");
        line.transform.SetParent(root.transform, false);
        var text = line.AddComponent<Text>();
        var selector = root.AddComponent<SlotMachineBettingInitialBetSelectorView>();
        // The fields are set after AddComponent, so the view can only use them in the host step
        // further down, not while it is being added.
        selector.type = type;
        selector.minBetText = text;
        // ToArray runs the lazy Select once, here, so all four buttons exist and have been dressed
        // before the step.
        selector.betAmountButtons = Enumerable.Range(0, 4).Select(i =>
        {
            var b = new GameObject("button" + i);
            b.transform.SetParent(root.transform, false);
            var button = b.AddComponent<BetSelectButton>();
            var label = new GameObject("amount");
            label.transform.SetParent(b.transform, false);
            button.text = label.AddComponent<Text>();
            dress?.Invoke(button, i);
            return button;
        }).ToArray();
        // The set-up happens in this step, and its amounts, text and logged errors are there to
        // read once it returns. Anything changed later comes too late for it.
        bed.Host.Step();
        return (selector, text);
    }

    /// <summary>
    /// In the first row betSteps times 20 gives 40, 100, 200 and 400, and the qualifying bet is 10
    /// × 20 = 200. The second row starts with the ladder's second step, 2 × 20 = 40, followed by
    /// the three qualifying bets from highest to lowest.
    /// </summary>
    [Theory]
    [InlineData(Wap, InitialBetSelectorType.WIDE_AREA_PROGRESSIVE, new long[] { 40, 100, 200, 400 }, 200, true, "Choose a minimum bet of 200 to be eligible for JACKPOT.")]
    [InlineData(ThreeWap, InitialBetSelectorType.MULTI_WIDE_AREA_PROGRESSIVE, new long[] { 40, 2000, 400, 100 }, 100, false, "")]
    public void Jackpot_machines_offer_their_jackpot_bets_and_a_press_passes_the_qualifying_bet(string overrides, InitialBetSelectorType type,
        long[] expected, long qualifying, bool toast, string line)
    {
        var (selector, text) = Selector(overrides, type);
        Assert.Equal(expected, selector.betAmounts);
        Assert.Equal(line, text.text);
        Assert.Equal(expected.Select(a => Utils.instance.CoinsToDisplayString(a, CoinType.OUTFLOW)), selector.betAmountButtons.Select(b => b.text!.text));
        // The tuple holds the pressed amount, the qualifying bet and the toast flag. For the
        // three-level machine it is (100, 100, false), so the qualifying bet handed on is the
        // lowest of the three.
        Assert.Equal((expected[3], qualifying, toast), selector.ChoiceFor(3));
    }

    [Fact]
    public void A_linked_jackpots_selector_offers_the_second_step_and_the_three_tiers_while_its_campaign_runs()
    {
        Campaigns("{ \"type\": \"LinkedJackpotsCampaign\", \"id\": \"lj\", \"ignoreStartAndEndTimes\": true, \"streakValue\": 3 }");
        var (selector, _) = Selector(Linked, InitialBetSelectorType.LINKED_JACKPOTS, knownToJackpots: false);
        Assert.Equal(new long[] { 40, 100, 1000, 4000 }, selector.betAmounts);
        // Button 2 is the middle tier, 50 × 20 = 1,000, yet the qualifying bet passed with it is
        // that of the lowest tier, 5 × 20 = 100.
        Assert.Equal((1000L, 100L, true), selector.ChoiceFor(2));
    }

    [Fact]
    public void A_selector_whose_set_up_failed_closes_with_the_lowest_bet_instead_of_zero()
    {
        // The same machine as in the linked jackpots test, but with no campaign running, which is
        // what makes the set-up fail.
        var (selector, _) = Selector(Linked, InitialBetSelectorType.LINKED_JACKPOTS, knownToJackpots: false);
        Assert.Contains(bed.Log.Errors, e => e.Contains("Machine tumblegems incorrectly setup!", StringComparison.Ordinal));
        Assert.False(selector.HasAmounts);
        // With no amounts to index, each button must still give a playable bet: the lowest one, 1
        // × 20 = 20, with no qualifying bet and no toast.
        Assert.All(Enumerable.Range(0, 4), i => Assert.Equal((20L, 0L, false), selector.ChoiceFor(i)));
    }

    [Fact]
    public void Wide_area_bets_below_the_lowest_bet_are_raised_and_unqualified_third_and_fourth_options_are_reported()
    {
        var (selector, _) = Selector("""{ "wideAreaProgressiveDefinitions": [ { "progressiveIndex": 0, "qualifyingBet": 50, "betSteps": [0, 1, 2, 5] } ] }""",
            InitialBetSelectorType.WIDE_AREA_PROGRESSIVE);
        // The step 0 would give a bet of 0 and is raised to 20, which leaves the first two buttons
        // equal; duplicates are not removed.
        Assert.Equal(new long[] { 20, 20, 40, 100 }, selector.betAmounts);
        // The qualifying bet is 50 × 20 = 1,000, so 40 and 100 both fall short. The shortfall is
        // only logged, and the two bets are still offered as they are.
        Assert.Contains(bed.Log.Errors, e => e.Contains("tumblegems 3rd WAP bet option(40) does not qualify(1000) and it should.", StringComparison.Ordinal));
        Assert.Contains(bed.Log.Errors, e => e.Contains("tumblegems 4th WAP bet option(100) does not qualify(1000) and it should.", StringComparison.Ordinal));
    }

    [Theory]
    // Ten valid steps (1..1000 × 20), suggestion at step 0, qualifying 2000 six steps up: the suggestion, the next,
    // then the step at the qualifying bet and the next; the two that reach it are eligible.
    [InlineData("{ \"wideAreaProgressiveDefinitions\": [ { \"progressiveIndex\": 0, \"qualifyingBet\": 100, \"betSteps\": [1, 2, 5, 10] } ] }",
        1000, new long[] { 20, 40, 2000, 4000 }, "Choose a minimum bet of 2,000 to be eligible for JACKPOT.")]
    // Four valid steps with the suggestion on the third: the four steps from the first.
    [InlineData("{ \"betSteps\": [ { \"multiplier\": 1, \"requiredLevel\": 0, \"maxLevel\": 1000 }, { \"multiplier\": 2, \"requiredLevel\": 0, \"maxLevel\": 1000 }, { \"multiplier\": 5, \"requiredLevel\": 0, \"maxLevel\": 1000 }, { \"multiplier\": 10, \"requiredLevel\": 0, \"maxLevel\": 1000 } ], \"wideAreaProgressiveDefinitions\": [ { \"progressiveIndex\": 0, \"qualifyingBet\": 5, \"betSteps\": [1, 2, 5, 10] } ] }",
        5000, new long[] { 20, 40, 100, 200 }, "Choose a minimum bet of 100 to be eligible for JACKPOT.")]
    public void The_smart_selector_offers_steps_around_the_suggested_bet_and_the_qualifying_bet(string overrides, long coins, long[] expected, string line)
    {
        // Two per cent of the coins gives the suggested bet: 1,000 coins lead to 20, the first
        // step, and 5,000 coins to 100, the third step of the shorter ladder.
        var variables = new Dictionary<string, string> { ["enabled"] = "true", ["TopperMachinePercentage"] = "2" };
        // Returning null for other keys leaves this experiment as the only one with variables, so
        // the first smart selector cannot supply the bets instead.
        Experiments.lookup = key => key == Experiments.SmartBetSelectorV2.KEY ? variables : null;
        UserGameData.instance.coins = coins;
        var (selector, text) = Selector(overrides, InitialBetSelectorType.WIDE_AREA_PROGRESSIVE);
        Assert.Equal(expected, selector.betAmounts);
        Assert.Equal("smart_bet", selector.bet_source);
        Assert.Equal(line, text.text);
    }

    [Theory]
    [InlineData(true, 100L)]
    [InlineData(false, 10L)]
    public void A_machine_with_the_progressive_frenzy_on_takes_the_topper_share_of_the_coins_as_its_smart_suggestion(bool frenzy, long suggested)
    {
        var variables = new Dictionary<string, string> { ["enabled"] = "true", ["TopperMachinePercentage"] = "10", ["NonTopperMachinePercentage"] = "1" };
        Experiments.lookup = key => key == Experiments.SmartBetSelectorV2.KEY ? variables : null;
        // The flag is set on the entry that AddMachine returns, not on the definition built below,
        // so the suggestion has to find it through the machine's id.
        bed.AddMachine("tumblegems").pfEnabled = frenzy;
        var machine = MachineFiles.Build("tumblegems");
        UserGameData.instance.SetCurrentMachineDefinition(machine);
        UserGameData.instance.coins = 1_000;
        // With 1,000 coins, 10 per cent is 100 and 1 per cent is 10. The 10 lies below the lowest
        // bet of 20, so this method returns the plain share without fitting it to the ladder.
        Assert.Equal(suggested, machine.GetSuggestedBetExperimentV2());
    }

    [Fact]
    public void The_first_smart_selector_raises_the_fourth_bet_to_a_jackpot_threshold_above_it()
    {
        var variables = new Dictionary<string, string> { ["enabled"] = "true" };
        Experiments.lookup = key => key == Experiments.SmartBetSelector.KEY ? variables : null;
        // This is static data that outlives the test bed, hence the finally block that puts an
        // empty value back even when an assertion fails.
        Experiments.SmartBetSelector.machineBetData = new Experiments.SmartBetSelector.MachineBetData
        { isEnabled = true, isDynamic = true, Multiplier = 1f, DisplayText = "Bet {0} for the jackpot!" };
        UserGameData.instance.coins = 2_000;
        try
        {
            var (selector, text) = Selector("""{ "wideAreaProgressiveDefinitions": [ { "progressiveIndex": 0, "qualifyingBet": 100, "betSteps": [1, 2, 5, 10] } ] }""",
                InitialBetSelectorType.WIDE_AREA_PROGRESSIVE);
            // The threshold is 100 × 20 = 2,000. Without one the fourth bet would be 200, as the
            // last row of the variant game test shows, so only that button moves and the first
            // three keep their steps.
            Assert.Equal(new long[] { 20, 40, 100, 2000 }, selector.betAmounts);
            Assert.Equal("Bet " + Utils.instance.CoinsToDisplayString(2000, CoinType.OUTFLOW) + " for the jackpot!", text.text);
        }
        finally
        {
            Experiments.SmartBetSelector.machineBetData = new Experiments.SmartBetSelector.MachineBetData();
        }
    }

    // A variant-game campaign over tumblegems (as a VIP machine when asked), whose trigger variable "betThreshold" is 5000.
    [Theory]
    [InlineData(true, true, 5000L)]
    [InlineData(false, true, 5000L)]
    [InlineData(true, false, 200L)]
    public void The_first_smart_selector_takes_the_variant_games_bet_threshold_on_a_vip_machine_without_a_campaign_of_its_own(bool vip, bool variantGame, long fourth)
    {
        // The first two rows differ only in the VIP tier and both expect 5,000, while the third
        // drops the campaign's hold on the machine and falls back to 200. The threshold thus
        // follows the campaign's replaceMachineInLobby here, not the tier.
        var variables = new Dictionary<string, string> { ["enabled"] = "true" };
        Experiments.lookup = key => key == Experiments.SmartBetSelector.KEY ? variables : null;
        Experiments.SmartBetSelector.machineBetData = new Experiments.SmartBetSelector.MachineBetData
        { isEnabled = true, isDynamic = true, Multiplier = 1f, DisplayText = "Bet {0}!" };
        UserGameData.instance.coins = 2_000;
        bed.AddMachine("tumblegems", "Tumble Gems");
        Campaigns("{ \"type\": \"VariantGameCampaign\", \"id\": \"c1\", \"ignoreStartAndEndTimes\": true, \"replaceMachineInLobby\": \"" + (variantGame ? "tumblegems" : "")
            + "\", \"machineContentItem\": { \"id\": \"tumblegems\", \"name\": \"Tumble Gems\" } }");
        try
        {
            var (selector, _) = Selector("{}", InitialBetSelectorType.EXTRA_VIP_GEMS, knownToJackpots: false, adjust: machine =>
            {
                // The tier is set on the content entry that AddMachine created earlier; without
                // that call FindMachine would have nothing to return.
                GlobalGameData.instance!.machineContent!.FindMachine("tumblegems")!.requiredVipTier = vip ? 1 : 0;
                machine.visualTriggerDefinitions ??= new VisualTriggerDefinitionSet();
                machine.visualTriggerDefinitions.variableList.Add(new VariableDefinition { name = "betThreshold", type = "long", startingValue = "5000" });
            });
            Assert.Equal(vip, UserGameData.instance.currentMachineDefinition!.IsVip());
            // The threshold is taken as a coin amount, not multiplied by the base bet, and need
            // not be a ladder step: 5,000 would be step 250, which the ladder lacks.
            Assert.Equal(new long[] { 20, 40, 100, fourth }, selector.betAmounts);
        }
        finally
        {
            Experiments.SmartBetSelector.machineBetData = new Experiments.SmartBetSelector.MachineBetData();
        }
    }

    [Fact]
    public void The_second_smart_selector_dresses_each_button_in_the_colour_of_the_template_button_its_tiers_name_on_image_and_title()
    {
        var variables = new Dictionary<string, string> { ["enabled"] = "true", ["TopperMachinePercentage"] = "2", ["NonTopperMachinePercentage"] = "2" };
        Experiments.lookup = key => key == Experiments.SmartBetSelectorV2.KEY ? variables : null;
        Campaigns("{ \"type\": \"LinkedJackpotsCampaign\", \"id\": \"lj\", \"ignoreStartAndEndTimes\": true, \"streakValue\": 3 }");
        // Two per cent of 5,000 is 100, exactly the first tier's qualifying bet, so the offered
        // bets begin at a tier and not below them all.
        UserGameData.instance.coins = 5_000;
        // Each button is both a template and a target, so the expected colours are kept here and
        // not read back from buttons that may have been repainted.
        Color[] colours = [new(1f, 0f, 0f, 1f), new(0f, 1f, 0f, 1f), new(0f, 0f, 1f, 1f), new(1f, 1f, 0f, 1f)];
        var (selector, _) = Selector(Linked, InitialBetSelectorType.LINKED_JACKPOTS, knownToJackpots: false, dress: (button, i) =>
        {
            var image = button.gameObject.AddComponent<Image>();
            image.color = colours[i];
            button.button = button.gameObject.AddComponent<Button>();
            var title = new GameObject("title");
            title.transform.SetParent(button.transform, false);
            button.buttonTitleText = title.AddComponent<Text>();
            button.buttonTitleText.text = "TIER " + i;
            // Grey matches none of the four colours, and the title image starts inactive, so the
            // final check passes only if the selector has changed both.
            button.buttonTitleText.color = new Color(0.5f, 0.5f, 0.5f, 1f);
            var titleImage = new GameObject("titleImage");
            titleImage.transform.SetParent(button.transform, false);
            titleImage.SetActive(false);
            button.buttonTitleImage = titleImage.AddComponent<Image>();
        });
        var qualifying = UserGameData.instance.currentMachineDefinition!.GetQualifyingBetsForLinkedJackpots();
        Assert.Equal("smart_bet", selector.bet_source);
        Assert.True(selector.betAmounts[0] >= qualifying[0], "the suggested bet reaches the first tier");
        // A bet's tier is the number of qualifying bets it reaches, from 0 to 3: a bet of 1,000
        // reaches 100 and 1,000 and so takes the look of button 2.
        var tiers = selector.betAmounts.Select(amount => qualifying.TakeWhile(q => q <= amount).Count()).ToArray();
        // If all four bets shared one tier, the loop below could not tell a lookup by tier from
        // one fixed template.
        Assert.True(tiers.Distinct().Count() > 1, "the four bets reach different tiers");
        for (var i = 0; i < 4; i++)
        {
            var k = tiers[i];
            var button = selector.betAmountButtons[i];
            Assert.Equal((colours[k], "TIER " + k, colours[k], colours[k], true),
                (button.GetColor(), button.GetTitleText(), button.buttonTitleText!.color, button.buttonTitleImage!.color, button.buttonTitleImage.gameObject.activeSelf));
        }
    }
}
