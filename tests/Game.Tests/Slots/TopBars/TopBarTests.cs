/*
 * Checks how a slot machine's top bar is chosen and how the wide-area and linked jackpot bars
 * respond to bets and payouts. Each test describes a machine with a JSON override, and UseMachine
 * makes that machine current before any bar component is created. The tests then drive the bars
 * only through NotificationCenter posts, direct view calls and host steps, and read the resulting
 * state off the views. The current machine, the progressive manager and the linked jackpot state
 * are reached through shared instances, so the set-up order matters.
 */
using korvo;
using korvo.notifications;
using Korvo.Game.Tests.Navigation;
using Varnog.Engine;
using static Korvo.Game.Tests.Slots.Jackpots.JackpotTestKit;

namespace Korvo.Game.Tests.Slots.TopBars;

/// <summary>The machine's top bar: which bar a machine shows, the wide-area bar's eligibility and the linked bar's tiers and resets.</summary>
public sealed class TopBarTests : IDisposable
{
    /// <summary>
    /// xUnit constructs the class anew for each test case, so each theory row gets its own bed,
    /// booted in the constructor and disposed afterwards.
    /// </summary>
    readonly GameTestBed bed = new();

    public TopBarTests()
    {
        // Boot comes first, and the manager is added here because UseMachine dereferences
        // WideAreaProgressiveManager.instance without a null check.
        bed.Boot();
        new GameObject("WAP").AddComponent<WideAreaProgressiveManager>();
    }

    public void Dispose() => bed.Dispose();

    /// <summary>
    /// Builds count definitions with consecutive indexes and rising bets: Wap(2) gives index 0 with
    /// a qualifying bet of 5 and index 1 with 6. These bets are multiples of the machine's base
    /// bet, not amounts.
    /// </summary>
    static string Wap(int count) =>
        "{ \"wideAreaProgressiveDefinitions\": [" + string.Join(",", Enumerable.Range(0, count).Select(i => "{ \"progressiveIndex\": " + i + ", \"qualifyingBet\": " + (5 + i) + " }")) + "] }";

    const string Linked = """
        { "linkedJackpotsDefinitions": { "linkedJackpotsId": "abc", "definitions": [
          { "progressiveIndex": 0, "qualifyingBet": 5, "baseValue": 100, "increaseRatePerSecond": 1, "startTime": 1 },
          { "progressiveIndex": 1, "qualifyingBet": 25, "baseValue": 500, "increaseRatePerSecond": 2, "startTime": 1 },
          { "progressiveIndex": 2, "qualifyingBet": 100, "baseValue": 900, "increaseRatePerSecond": 3, "startTime": 1 } ] } }
        """;

    /// <summary>
    /// Registers the machine in the catalogue, builds its definition from the stock files plus the
    /// overrides, and makes both current. Call it before creating a bar. The definition is returned
    /// so that a test can read or change its baseBet.
    /// </summary>
    GlobalMachineDefinition UseMachine(string overrides, int requiredVipTier = 0, bool highRoller = false)
    {
        var content = bed.AddMachine("tumblegems", "Tumble Gems", requiredVipTier, highRoller);
        var machine = MachineFiles.Build(MachineFiles.Variant("tumblegems", overrides), MachineFiles.Symbols("tumblegems"));
        UserGameData.instance.SetCurrentMachineContent(content);
        UserGameData.instance.SetCurrentMachineDefinition(machine);
        // Progressive data is supplied only when the override text mentions wideArea. Three
        // entries are sent however many definitions the machine has, so in the bar-choice test the
        // number of definitions is what varies between Wap(1), Wap(2) and Wap(3).
        WideAreaProgressiveManager.instance!.ParseRequest(overrides.Contains("wideArea", StringComparison.Ordinal)
            ? Data(("tumblegems", new[] { Info(0, 1_000, 5_000, 2), Info(1, 1_000, 7_000, 2), Info(2, 1_000, 9_000, 2) }))
            : Data());
        return machine;
    }

    static T Child<T>(GameObject parent, string name) where T : Behaviour
    {
        var child = new GameObject(name);
        child.transform.SetParent(parent.transform, false);
        return child.AddComponent<T>();
    }

    /// <summary>
    /// Two wide-area definitions give no bar at all, while one or three do. The last row has a VIP
    /// tier as well as linked jackpots, which shows that the linked bar wins over the VIP one.
    /// </summary>
    [Theory]
    [InlineData("{}", 0, false, TopBarState.NONE)]
    [InlineData("WAP1", 0, false, TopBarState.WIDEAREA_JACKPOT)]
    [InlineData("WAP2", 0, false, TopBarState.NONE)]
    [InlineData("WAP3", 0, false, TopBarState.THREE_WIDEAREA_JACKPOT)]
    [InlineData("WAP1", 0, true, TopBarState.HRR_WIDEAREA_JACKPOT)]
    [InlineData("{}", 3, false, TopBarState.VIP_JACKPOT)]
    [InlineData("{ \"hideVIPJackpotBar\": true }", 3, false, TopBarState.NONE)]
    [InlineData("LINKED", 3, false, TopBarState.LINKED_JACKPOT)]
    public void The_kind_of_machine_picks_one_bar_and_hides_the_others(string overrides, int vipTier, bool highRoller, TopBarState expected)
    {
        // The short tokens in the rows stand for JSON built at run time, which an attribute
        // argument can't hold; other text passes through unchanged.
        overrides = overrides switch { "WAP1" => Wap(1), "WAP2" => Wap(2), "WAP3" => Wap(3), "LINKED" => Linked, _ => overrides };
        UseMachine(overrides, vipTier, highRoller);
        var root = new GameObject("TopBar");
        // The root stays inactive while the five bars are created and assigned, so the view does
        // not go live with some of its fields still null.
        root.SetActive(false);
        var view = root.AddComponent<SlotMachineTopBarView>();
        view.jackpotBarView = Child<SlotMachineTopJackpotBarView>(root, "single");
        view.hrrJackpotBarView = Child<SlotMachineTopJackpotBarView>(root, "hrr");
        view.threeJackpotBarView = Child<SlotMachineTopMultiJackpotBarView>(root, "three");
        view.vipJackpotBarView = Child<SlotMachineTopVIPJackpotBarView>(root, "vip");
        view.linkedJackpotsBarView = Child<SlotMachineTopLinkedJackpotsBarView>(root, "linked");
        root.SetActive(true);
        bed.Host.Step();

        Assert.Equal(expected, view.topBarState);
        // Reads each bar's own active flag and collects names, so the comparison below fails both
        // when the wrong bar shows and when a second one is left on.
        var shown = new Behaviour[] { view.jackpotBarView, view.hrrJackpotBarView, view.threeJackpotBarView, view.vipJackpotBarView, view.linkedJackpotsBarView }
            .Where(b => b.gameObject.activeSelf).Select(b => b.gameObject.name).ToList();
        var name = expected switch
        {
            TopBarState.WIDEAREA_JACKPOT => "single",
            TopBarState.HRR_WIDEAREA_JACKPOT => "hrr",
            TopBarState.THREE_WIDEAREA_JACKPOT => "three",
            TopBarState.VIP_JACKPOT => "vip",
            TopBarState.LINKED_JACKPOT => "linked",
            _ => null,
        };
        Assert.Equal(name is null ? Array.Empty<string>() : new[] { name }, shown);
    }

    [Fact]
    public void The_wide_area_bar_goes_live_when_the_machine_loads_and_fires_a_trigger_only_when_eligibility_changes()
    {
        var machine = UseMachine(Wap(1));
        var holder = new GameObject("bar");
        var animator = AnimatorWith(holder, "anim", AnimatorControllerParameterType.Trigger,
            SlotMachineTopJackpotBarView.ELIGIBLE_TRIGGER, SlotMachineTopJackpotBarView.INELIGIBLE_TRIGGER);
        var bar = holder.AddComponent<SlotMachineTopJackpotBarView>();
        bar.jackpotAnimator = animator;
        bed.Host.Step();
        // Wap(1) has a single qualifying bet of 5, which the bar scales by the base bet.
        var qualifying = 5 * machine.baseBet;

        // This bet would qualify, but it arrives before the machine's state has loaded, so
        // eligibility must stay at INIT.
        NotificationCenter.instance.PostNotification(AppEvents.BET_AMOUNT_CHANGED, qualifying);
        bed.Host.Step();
        Assert.Equal(JackpotEligibility.INIT, bar.jackpotEligibility);

        NotificationCenter.instance.PostNotification(AppEvents.SLOT_MACHINE_STATE_LOADED);
        bed.Host.Step();
        Assert.Equal(qualifying, bar.qualifyingBet);
        // The same bet is posted again because the earlier one had no effect on eligibility.
        NotificationCenter.instance.PostNotification(AppEvents.BET_AMOUNT_CHANGED, qualifying);
        bed.Host.Step();
        Assert.Equal(JackpotEligibility.ELIGIBLE, bar.jackpotEligibility);
        Assert.True(animator.IsTriggerSet(SlotMachineTopJackpotBarView.ELIGIBLE_TRIGGER));
        // The trigger is cleared by hand so that the next check can tell a fresh firing from the
        // old one. Doubling the bet keeps the bar eligible and must not set it again.
        animator.ResetTrigger(SlotMachineTopJackpotBarView.ELIGIBLE_TRIGGER);

        NotificationCenter.instance.PostNotification(AppEvents.BET_AMOUNT_CHANGED, qualifying * 2);
        bed.Host.Step();
        Assert.False(animator.IsTriggerSet(SlotMachineTopJackpotBarView.ELIGIBLE_TRIGGER));
        // One below the threshold is the largest whole bet that fails, which pins the comparison
        // as inclusive.
        NotificationCenter.instance.PostNotification(AppEvents.BET_AMOUNT_CHANGED, qualifying - 1);
        bed.Host.Step();
        Assert.Equal(JackpotEligibility.INELIGIBLE, bar.jackpotEligibility);
        Assert.True(animator.IsTriggerSet(SlotMachineTopJackpotBarView.INELIGIBLE_TRIGGER));
    }

    /// <summary>
    /// With a base bet of 20 the thresholds are 5*20=100, 25*20=500 and 100*20=2000. A bet of 600
    /// lies between the last two and gives tier 2; 100 and 2000 land exactly on a threshold and
    /// count as reaching it; 50 reaches none and gives tier 0.
    /// </summary>
    [Theory]
    [InlineData(600, 2)]
    [InlineData(2000, 3)]
    [InlineData(50, 0)]
    [InlineData(100, 1)]
    public void The_linked_bar_follows_the_bet_to_the_highest_tier_it_qualifies_for(long bet, int expectedTier)
    {
        var machine = UseMachine(Linked);
        machine.baseBet = 20;
        // The player's state is keyed by jackpot id, so the inner object of Linked is cut out and
        // put under "abc". The search from index 1 skips the outer opening brace, and ^1 drops the
        // outer closing one.
        UserGameData.instance.linkedJackpotsState = MachineFiles.Read<LinkedJackpotsState>(
            "{ \"linkedJackpotsDefinitions\": { \"abc\": " + Linked.Trim()[Linked.Trim().IndexOf('{', 1)..^1] + " } }");
        korvo.PlayerPrefs.SetBool(LinkedJackpotsManager.IS_LINKED_JACKPOTS_DIALOG_SHOWN, true);
        var holder = new GameObject("linked");
        var tiers = AnimatorWith(holder, "tiers", AnimatorControllerParameterType.Int, SlotMachineTopLinkedJackpotsBarView.JACKPOT_TIER);
        var bar = holder.AddComponent<SlotMachineTopLinkedJackpotsBarView>();
        bar.tierSwitchAnimator = tiers;
        // Four bars serve three definitions: bar 0 is the tier below every threshold, with a
        // qualifying bet of 0, and progressive index n belongs to bar n+1.
        bar.jackpotBars = Enumerable.Range(0, 4).Select(_ => new JackpotBar()).ToList();
        bed.Host.Step();

        NotificationCenter.instance.PostNotification(AppEvents.BET_AMOUNT_CHANGED, bet);
        bed.Host.Step();
        Assert.Equal(new long[] { 0, 100, 500, 2000 }, bar.jackpotBars.Select(b => b.qualifyingBet));
        Assert.Equal(expectedTier, bar.jackpotTier);
        Assert.Equal(expectedTier, tiers.GetInteger(SlotMachineTopLinkedJackpotsBarView.JACKPOT_TIER));
    }

    [Fact]
    public void A_reset_of_another_tier_moves_its_start_time_but_leaves_the_shown_tier_alone()
    {
        UseMachine(Linked);
        UserGameData.instance.linkedJackpotsState = MachineFiles.Read<LinkedJackpotsState>(
            "{ \"linkedJackpotsDefinitions\": { \"abc\": " + Linked.Trim()[Linked.Trim().IndexOf('{', 1)..^1] + " } }");
        korvo.PlayerPrefs.SetBool(LinkedJackpotsManager.IS_LINKED_JACKPOTS_DIALOG_SHOWN, true);
        var bar = new GameObject("linked").AddComponent<SlotMachineTopLinkedJackpotsBarView>();
        bar.jackpotBars = Enumerable.Range(0, 4).Select(_ => new JackpotBar()).ToList();
        bed.Host.Step();
        // The largest possible bet selects the top tier without depending on the machine's base
        // bet.
        bar.Initialize(long.MaxValue);
        Assert.Equal(3, bar.jackpotTier);

        // The outer key is the jackpot id, the inner key the progressive index and the value the
        // new start time. Index 0 is tier 1, so its start moves from 1 to 7000 while the displayed
        // tier 3 needs no reset.
        var resets = new Dictionary<string, Dictionary<int, long>> { ["abc"] = new() { [0] = 7_000 } };
        NotificationCenter.instance.PostNotification(AppEvents.PAYOUT_RECEIVED, new PayoutResult { linkedJackpotsResets = resets });
        bed.Host.Step();
        Assert.Equal(7_000, UserGameData.instance.linkedJackpotsState.GetDefinition("abc", 0)!.startTime);
        Assert.False(bar.shouldResetCurrentJackpot);

        // Index 2 is tier 3, the one on display, so this time the bar must flag a reset.
        resets = new Dictionary<string, Dictionary<int, long>> { ["abc"] = new() { [2] = 8_000 } };
        NotificationCenter.instance.PostNotification(AppEvents.PAYOUT_RECEIVED, new PayoutResult { linkedJackpotsResets = resets });
        bed.Host.Step();
        Assert.True(bar.shouldResetCurrentJackpot);
    }

    /// <summary>
    /// The hide flag can come from either source: the catalogue entry, as in the second row, or the
    /// machine's own file, as in the final assertion, which holds even in the rows where the
    /// catalogue flag is false.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, false)]
    [InlineData(true, false, true, false)]
    [InlineData(false, true, false, true)]
    public void The_catalogue_marks_tournament_machines_and_can_hide_the_vip_jackpot_bar(bool catalogueHides, bool tournament, bool expectHidden, bool expectTournament)
    {
        var content = bed.AddMachine("tumblegems", "Tumble Gems", 3);
        // The catalogue flags are set before the machine is built, so the definition is created
        // with them already in place.
        content.hideVIPJackpotBar = catalogueHides;
        content.isTournamentMachine = tournament;
        var machine = MachineFiles.Build("tumblegems");
        Assert.Equal(expectHidden, machine.hideVIPJackpotBar);
        Assert.Equal(expectTournament, machine.IsTournamentMachine());
        Assert.True(MachineFiles.Build(MachineFiles.Variant("tumblegems", "{ \"hideVIPJackpotBar\": true }"), MachineFiles.Symbols("tumblegems")).hideVIPJackpotBar);
    }
}
