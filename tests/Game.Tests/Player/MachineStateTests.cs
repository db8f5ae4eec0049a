/*
 * Checks the state a player keeps for each slot machine: which reel a bet selects, when a bonus
 * counts as running, what a payout changes, and how banked ad spins add up. Tests that need the
 * current machine or its catalogue entry store the state through the player bed and add the
 * machine under the same id; others build a state directly. Two last tests cover the reading of
 * extra machine data and the age limit of a claimed campaign.
 */
using korvo;

namespace Korvo.Game.Tests.Player;

public sealed class MachineStateTests : IDisposable
{
    readonly PlayerBed t = new();

    public void Dispose() => t.Dispose();

    /// <summary>
    /// An equal cost counts as reached, so 1000 gets r1000. A cost of 700 misses 1000 and takes
    /// r500, while 50 reaches no entry and yields the text "NULL", not a null reference.
    /// </summary>
    [Theory]
    [InlineData(700, "r500")]
    [InlineData(1000, "r1000")]
    [InlineData(100, "r100")]
    [InlineData(50, "NULL")]
    public void The_reel_for_a_bet_is_the_first_override_the_cost_reaches(long cost, string reel)
    {
        var state = t.EnterMachine();
        // The entries run from the highest threshold down because the first one reached wins; in
        // rising order a cost of 1000 would stop at r100.
        t.bed.AddMachine("m1").reelOverrides = new Dictionary<string, ReelOverrideItem[]>
        {
            ["normalReels"] =
            [
                new ReelOverrideItem { reel = "r1000", betMultiplier = 1000 },
                new ReelOverrideItem { reel = "r500", betMultiplier = 500 },
                new ReelOverrideItem { reel = "r100", betMultiplier = 100 },
            ],
        };
        Assert.Equal(reel, state.getCurrentReelForBetCost(cost));
        Assert.Equal(500, state.getBetThresholdForReelName("r500"));
    }

    [Theory]
    // bet-plus campaign on the machine, in free spins → the reel chosen for a cost of 600
    [InlineData(false, false, "catalogue_base")]
    [InlineData(false, true, "catalogue_free")]
    [InlineData(true, false, "campaign_base")]
    [InlineData(true, true, "NULL")]
    public void The_reel_overrides_come_from_the_machines_bet_plus_campaign_else_its_catalogue_entry(bool betPlus, bool freeSpins, string reel)
    {
        var state = t.EnterMachine("m1");
        t.bed.AddMachine("m1").reelOverrides = new Dictionary<string, ReelOverrideItem[]>
        {
            ["normalReels"] = [new ReelOverrideItem { reel = "catalogue_base", betMultiplier = 500 }],
            ["freeReels"] = [new ReelOverrideItem { reel = "catalogue_free", betMultiplier = 500 }],
        };
        if (betPlus)
            korvo.campaigns.CampaignManager.instance.activeCampaigns.Add(new korvo.campaigns.BetPlusMachineCampaign
            {
                ignoreStartAndEndTimes = true,
                machineId = "m1",
                // The campaign names only the base reels: free spins then have no override at all.
                reelOverrides = new Dictionary<string, ReelOverrideItem[]> { ["normalReels"] = [new ReelOverrideItem { reel = "campaign_base", betMultiplier = 100 }] },
            });
        if (freeSpins)
        {
            // Stacking the bonus is followed by starting it, and the free-spin cases look up their
            // reel after both steps.
            state.UpdateBonusGameStack(new List<BonusInstance> { new FreeSpinBonusInstance { configId = "fs", freeSpins = 3 } });
            state.StartBonusGame();
        }
        // A cost of 600 reaches every threshold used here, so the result depends on the source and
        // reel set alone. The campaign replaces the catalogue entry whole: a reel set it lacks
        // gives "NULL" instead of falling back to catalogue_free.
        Assert.Equal(reel, state.getCurrentReelForBetCost(600));
    }

    [Fact]
    public void Banked_ad_spins_are_no_bonus_game_until_a_free_spin_bonus_sits_on_top()
    {
        var state = new UserMachineState { bonusGameStack = [new WatchToEarnBonusInstance { freeSpins = 3 }] };
        Assert.False(state.HasBonusGame());
        // The end of the list is the top of the stack, so the new bonus covers the banked spins.
        state.bonusGameStack.Add(new FreeSpinBonusInstance());
        Assert.True(state.HasBonusGame());
        Assert.True(state.IsFreeSpinBonus());
        // The state is set by hand to show that finishing the bonus leaves a pending selection as
        // it is.
        state.machineState = UserMachineState.State.SELECT_BONUS;
        state.FinishBonusGame();
        Assert.Equal(UserMachineState.State.SELECT_BONUS, state.machineState);
    }

    [Fact]
    public void A_payout_without_stops_keeps_the_old_ones_and_a_bonus_trigger_selects_a_bonus()
    {
        var state = new UserMachineState { reelState = [7, 7] };
        // An empty stop list does not overwrite 7, 7, yet the rest of the payout still applies:
        // the win of 90 beats a fresh state's record, and the trigger moves the machine to bonus
        // selection.
        state.UpdateWithPayout(new PayoutResult { reelState = [], totalPayout = 90, bonusTriggers = ["fs"] });
        Assert.Equal([7, 7], state.reelState);
        Assert.Equal(90, state.biggestWin);
        Assert.Equal(UserMachineState.State.SELECT_BONUS, state.machineState);
    }

    [Fact]
    public void Banking_twice_on_one_machine_grows_one_banked_bonus()
    {
        // No state was stored for this machine beforehand, so banking has to provide one; the
        // second call then adds to the same bonus, 3 + 3 = 6.
        t.Player.BankWatchToEarnSpins("ad", 3);
        t.Player.BankWatchToEarnSpins("ad", 3);
        var banked = Assert.Single(t.Player.GetUserMachineState("ad").bonusGameStack!);
        Assert.Equal(6, Assert.IsType<WatchToEarnBonusInstance>(banked).freeSpins);
    }

    [Theory]
    [InlineData("PROGRESSIVE_FRENZY", AdditionalMachineData.TransitionType.PROGRESSIVE_FRENZY, false)]
    [InlineData("progressive_frenzy", AdditionalMachineData.TransitionType.NORMAL, true)]
    [InlineData(null, AdditionalMachineData.TransitionType.NORMAL, true)]
    public void The_transition_of_extra_machine_data_reads_by_its_exact_name(string? transition, AdditionalMachineData.TransitionType type, bool warned)
    {
        // The null case leaves the field out of the JSON altogether instead of writing a null
        // value.
        var json = transition is null ? "{\"machineID\":\"m\"}" : "{\"machineID\":\"m\",\"transition\":\"" + transition + "\"}";
        var data = Newtonsoft.Json.JsonConvert.DeserializeObject<AdditionalMachineData>(json)!;
        // The type is read before the log is checked, so a warning raised by either parsing or
        // reading is seen.
        Assert.Equal(type, data.transitionType);
        Assert.Equal(warned, t.bed.Log.Warnings.Any(w => w.Contains("Invalid TransitionType enum")));
    }

    /// <summary>
    /// Seven days are 7 × 86,400 = 604,800 seconds. That exact age still counts, and one second
    /// more does not.
    /// </summary>
    [Theory]
    [InlineData(604_800, true)]
    [InlineData(604_801, false)]
    public void A_claimed_campaign_counts_for_seven_days(long age, bool counts) =>
        Assert.Equal(counts, new ClaimedCampaignInfo { claimedUTCTimestamp = 1000 }.CountsAt(1000 + age));
}
