/*
 * Fires scripts at a fixture machine and reads the outcome from the symbol views, the reel
 * configuration, the bet, the log or the recorded notifications. Tests that need symbols build the
 * script with fx.Script, lay out a screen with SceneActionFixture.Screen, and only then call Fire,
 * because the actions read the screen and the module state from the manager's state data when they
 * run. Notification tests step a frame before reading what the recorder has delivered.
 */
using korvo;
using korvo.VisualTriggers;
using Varnog.Engine;

namespace Korvo.Game.Tests.Triggers.Actions;

/// <summary>Scripts acting on the machine: symbol changes, reel strips, bets and the notifications machine parts observe.</summary>
public sealed class MachineActionTests : IDisposable
{
    readonly SceneActionFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// The order of the destinations matters: it is the order in which a delayed change walks over
    /// the reels.
    /// </summary>
    static SubstitutionSymbolInfo Substitution(string replacement, params (int reel, int row)[] destinations) => new()
    {
        replacement = replacement,
        destinations = destinations.Select(d => new Point<int>(d.reel, d.row)).ToList(),
    };

    /// <summary>
    /// Gives "-" only when the view has no associated symbol. A missing item or view throws
    /// instead, so a wrong location cannot pass as an empty one.
    /// </summary>
    static string Shown(VisualTriggerManager manager, int reel, int row) =>
        manager.stateData.GetFilterItemAtLocation(reel, row, true)!.symbolView!.associatedSymbol?.payName ?? "-";

    /// <summary>
    /// Both list names use the postSpin entries, so a name other than postSpin falls back to them
    /// here; the K in preSpin must not show up. With a delay of 0.5, reels 0 and 3 change at once
    /// as the first spots of their substitutions, reel 1 changes by 0.55 seconds and reel 2 by
    /// 1.05.
    /// </summary>
    [Theory]
    [InlineData("postSpin")]
    [InlineData("other")]
    public void Module_state_changes_follow_each_other_at_the_delay_and_every_substitution_starts_at_once(string list)
    {
        var manager = fx.Script(Array.Empty<string>(), new[] { "change_symbol -from_module_state " + list + " -delay 0.5" });
        SceneActionFixture.Screen(manager, "A A A A");
        manager.stateData.payoutResult.moduleState = new ModuleState
        {
            postSpin = new() { Substitution("WD", (0, 0), (1, 0), (2, 0)), Substitution("SC", (3, 0)) },
            preSpin = new() { Substitution("K", (0, 0)) },
        };
        SceneActionFixture.Fire(manager);
        string Row() => string.Join(" ", Enumerable.Range(0, 4).Select(r => Shown(manager, r, 0)));
        fx.RunSeconds(0.05f, 0.01f);
        // Untouched spots still read A and are turned into "-", so only changed spots show a name.
        Assert.Equal("WD - - SC", Row().Replace("A", "-"));
        fx.RunSeconds(0.5f, 0.05f);
        Assert.Equal("WD WD - SC", Row().Replace("A", "-"));
        fx.RunSeconds(0.5f, 0.05f);
        Assert.Equal("WD WD WD SC", Row());
    }

    /// <summary>
    /// The bad symbol comes once from the line's -to and once from the module state. The QQ entry
    /// stands before the WD one, so WD appearing on reel 0 shows that a bad substitution does not
    /// stop those after it.
    /// </summary>
    [Fact]
    public void An_unknown_symbol_is_a_breaking_error_and_changes_nothing_wherever_it_comes_from()
    {
        var manager = fx.Script(Array.Empty<string>(), new[] { "change_symbol -at_reel_spot [0,0] -to ZZ", "change_symbol -from_module_state postSpin -delay 0" });
        SceneActionFixture.Screen(manager, "A A");
        manager.stateData.payoutResult.moduleState = new ModuleState { postSpin = new() { Substitution("QQ", (1, 0)), Substitution("WD", (0, 0)) } };
        SceneActionFixture.Fire(manager);
        fx.RunSeconds(0.1f);
        Assert.Contains(fx.bed.Log.Shipped, s => s.breaking && s.message.Contains("Non existent symbol (ZZ) requested for command \"change_symbol -at_reel_spot [0,0] -to ZZ\""));
        Assert.Contains(fx.bed.Log.Shipped, s => s.breaking && s.message.Contains("Non existent symbol (QQ)"));
        // An unchanged A on reel 1 is mapped to "-"; a symbol put in its place would appear by
        // name and fail the comparison.
        Assert.Equal(("WD", "-"), (Shown(manager, 0, 0), Shown(manager, 1, 0) == "A" ? "-" : Shown(manager, 1, 0)));
    }

    /// <summary>
    /// Installs a real machine's reels with an extra, empty strip list named bonusStrips, and
    /// returns the same object so a test can watch its current list id.
    /// </summary>
    ReelConfiguration Reels()
    {
        var reels = Korvo.Game.Tests.Slots.MachineFiles.Build("frostpeak").normalReels!;
        reels.customReelList["bonusStrips"] = new List<Reel>();
        fx.machine.normalReels = reels;
        return reels;
    }

    /// <summary>
    /// Starting on bonusStrips, the first line clears the id, and the second finds the default
    /// already in use and only logs. The last line shows that -no_immediate_swap still sets the id
    /// and changes only the immediate flag.
    /// </summary>
    [Theory]
    [InlineData("null")]
    [InlineData("NULL")]
    public void A_null_strip_name_in_any_case_goes_back_to_the_default_list_and_a_second_swap_has_nothing_to_do(string named)
    {
        var reels = Reels();
        reels.SetCurrentCustomReelListId("bonusStrips", true);
        fx.Run("swap_reelstrips -named " + named);
        Assert.Null(reels.currentCustomReelListId);
        Assert.Contains(fx.bed.Recorder.Names.Concat(PendingNames()), n => n == ReelView.TRANSITION_FLIP_REEL_SYMBOLS);
        fx.Run("swap_reelstrips -named " + named);
        Assert.Contains(fx.Logs, l => l.Contains("No Swap of reels"));
        fx.Run("swap_reelstrips -named bonusStrips -no_immediate_swap");
        Assert.Equal("bonusStrips", reels.currentCustomReelListId);
        Assert.Contains(fx.Logs, l => l.Contains("Swapping posted to reel override bonusStrips with immediate as False"));
    }

    /// <summary>
    /// Not an iterator: the frame is stepped as soon as this is called, before the caller's Concat
    /// is enumerated. The flip is thus found whether it was posted at once or only delivered in the
    /// next frame.
    /// </summary>
    IEnumerable<string> PendingNames()
    {
        fx.Step();
        return fx.bed.Recorder.Names;
    }

    /// <summary>
    /// With steps 100 and 200, 150 goes up to 200, 500 is capped at 200, 100 matches a step and
    /// stays, and 99.9 goes up to 100.
    /// </summary>
    [Theory]
    [InlineData(150, 200)]
    [InlineData(500, 200)]
    [InlineData(100, 100)]
    [InlineData(99.9, 100)]
    public void A_bet_is_moved_up_to_the_nearest_step_and_never_past_the_highest(double value, long expected)
    {
        fx.machine.baseBet = 1;
        fx.machine.betSteps = new[] { new BetStepDefinition(100, 0, 1000), new BetStepDefinition(200, 0, 1000) };
        var betting = new GameObject("betting").AddComponent<SlotMachineBettingManager>();
        // Formatted with the invariant culture so that 99.9 is written with a point on a machine
        // whose culture uses a comma.
        SceneActionFixture.Fire(fx.Script(Array.Empty<string>(), new[] { "set_bet_amount -value " + value.ToString(System.Globalization.CultureInfo.InvariantCulture) },
            betting: betting));
        Assert.Equal(expected, fx.machineState.betCost);
        fx.Step();
        // Equals on boxed values also compares their types, so the notification has to carry the
        // bet as a long.
        Assert.Contains(fx.bed.Recorder.Delivered, d => d.name == "AppEventBetAmountChanged" && Equals(d.value, expected));
    }

    /// <summary>
    /// Assert.Single also fails when a line posts its notification twice. A null value means the
    /// notification carries nothing, and the last line takes its notification's name from -notif.
    /// </summary>
    [Theory]
    [InlineData("add_to_free_spins -amount 3", "AppEventFreeSpinsAdded", 3)]
    [InlineData("force_spin", "SPIN_REQUESTED", null)]
    [InlineData("disable_anticipations", "AppEventDisableDefaultAnticipations", null)]
    [InlineData("combined_bonus_symbol_land -notif CombinedBonusLanded", "CombinedBonusLanded", null)]
    public void Machine_lines_post_what_the_machine_parts_observe(string line, string notification, object? value)
    {
        fx.Run(line);
        fx.Step();
        var posted = Assert.Single(fx.bed.Recorder.Delivered, d => d.name == notification);
        Assert.Equal(value, posted.value);
    }

    /// <summary>
    /// The gem count belongs to shared player data and may not start at zero, so the test compares
    /// against the count read beforehand.
    /// </summary>
    [Fact]
    public void Vip_gems_go_to_the_players_own_gems_outside_a_vip_day_and_are_announced()
    {
        var before = UserGameData.instance.vipProgressiveState.gemCount;
        fx.Run("add_to_vip_gems -amount 7");
        fx.Step();
        Assert.Equal(before + 7, UserGameData.instance.vipProgressiveState.gemCount);
        Assert.Single(fx.bed.Recorder.Names, n => n == "AppEventGoldenEggVipGemsUpdated");
    }
}
