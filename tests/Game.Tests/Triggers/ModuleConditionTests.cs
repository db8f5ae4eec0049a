/*
 * Checks the trigger conditions that read a spin's ModuleState. The constructor lays out a 3x3
 * screen with known symbols, a test then stores a ModuleState through Module and passes a
 * condition line to fx.Evaluate, and the assertions read whether it was satisfied and which screen
 * cells came back as targets. Positions are (reel, offset from top), both counted from 0. The
 * fixture's state lives on between evaluations in one test, so changing the stored module or the
 * last stopped reel affects the next call.
 */
using korvo;
using korvo.VisualTriggers;

namespace Korvo.Game.Tests.Triggers;

/// <summary>The conditions over the spin's module state: substitutions, held symbols, persistent symbols, respins and credits.</summary>
public sealed class ModuleConditionTests : IDisposable
{
    readonly TriggerConditionFixture fx = new();

    public ModuleConditionTests()
    {
        // WD carries both animations, which come back in the metadata of substitution and
        // persistent items. ST has none, and the test of skipped persistent entries relies on
        // that.
        fx.Symbol("WD", ("explodingAnimation", "boom"), ("persistentAnimation", "glow"));
        fx.Symbol("ST");
        fx.Machine();
        // Each string is a row from the top and each word in it a reel, so WD lies at (1, 1) and
        // ST at (2, 2).
        fx.Screen("A B C", "D WD F", "G H ST");
    }

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Puts the module into the payout, replacing any module the payout had, and makes that payout
    /// the current one. The same instance is returned, so a test can change it afterwards and
    /// evaluate again.
    /// </summary>
    ModuleState Module(ModuleState module, PayoutResult? payout = null)
    {
        payout ??= new PayoutResult();
        payout.moduleState = module;
        fx.state.payoutResult = payout;
        return module;
    }

    /// <summary>
    /// Builds an entry that turns WD into ST. The source is given by location, which need not hold
    /// a WD on the screen; tests use (0, 0) and (7, 7) as well.
    /// </summary>
    static SubstitutionSymbolInfo Substitution(int x, int y, params (int x, int y)[] destinations) => new()
    {
        symbol = "WD", replacement = "ST", location = new Point<int>(x, y), destinations = destinations.Select(d => new Point<int>(d.x, d.y)).ToList(),
    };

    /// <summary>
    /// Gives null for an absent key, so a missing entry shows up as a failed comparison instead of
    /// an exception.
    /// </summary>
    static object? Meta(FilterItem item, string key) => item.metaData.GetValueOrDefault(key);

    [Fact]
    public void Substitutions_sharing_a_source_give_one_item_per_destination_and_mark_only_the_first_as_its_unique_source()
    {
        // Two entries with two destinations each make four items. Both start at (1, 1), so only
        // the first item gets uniqueSource 1 and the other three get 0.
        Module(new ModuleState { postSpin = new List<SubstitutionSymbolInfo> { Substitution(1, 1, (0, 0), (2, 0)), Substitution(1, 1, (0, 2), (1, 2)) } });
        var result = fx.Evaluate("symbol_substitution -for_module_state postSpin");
        Assert.True(result.satisfied);
        Assert.Equal(4, result.targets.Count);
        Assert.Equal(new object?[] { 1d, 0d, 0d, 0d }, result.targets.Select(i => Meta(i, "uniqueSource")));
        Assert.Equal(new object?[] { 0d, 2d, 0d, 1d }, result.targets.Select(i => Meta(i, "endX")));
        var first = result.targets[0];
        // The item is a copy of the screen's cell: it has the same reel and offset, but the
        // metadata is written to the copy. The check at the end that the cell's own metadata is
        // empty guards this, since several items share one source.
        Assert.NotSame(fx.At(1, 1), first);
        Assert.Equal((1, 1), (first.reelIndex, first.offsetFromTop));
        // The replacementCount is 2, the destinations of this one entry, not the 4 of both entries
        // together. The position is that of the source cell, with y falling as the row grows: row
        // 1 is at -1.
        Assert.Equal(new object?[] { "WD", "ST", 2d, 1d, 1d, 0d, 0d, 1d, -1d, "boom" },
            new[] { "source_symbol", "replacement_symbol", "replacementCount", "startX", "startY", "endX", "endY", "positionX", "positionY", "explodingAnimationName" }
                .Select(k => Meta(first, k)));
        Assert.Empty(fx.At(1, 1).metaData);
    }

    [Fact]
    public void With_an_index_only_that_entry_with_destinations_counts_while_entries_without_them_come_from_the_screen()
    {
        var bySource = new SubstitutionSymbolInfo { symbol = "WD", replacement = "ST" };
        // The index counts just the entries that have destinations: 0 is the one from (0, 0), 1
        // the one from (2, 1). The entry without destinations is outside that count and still
        // gives an item for the WD found on the screen, starting and ending on reel 1. That makes
        // 1 + 2 = 3 items.
        Module(new ModuleState { midSpin = new List<SubstitutionSymbolInfo> { bySource, Substitution(0, 0, (2, 2)), Substitution(2, 1, (0, 1), (0, 2)) } });
        var result = fx.Evaluate("symbol_substitution -for_module_state midSpin -withIndex 1");
        Assert.Equal(new object?[] { 1d, 0d, 0d }, result.targets.Select(i => Meta(i, "endX")));
        Assert.Equal(new object?[] { 1d, 2d, 2d }, result.targets.Select(i => Meta(i, "startX")));
        Assert.Equal(new object?[] { 1d, 2d, 2d }, result.targets.Select(i => Meta(i, "replacementCount")));
        // An unknown stage is the after-spin list, empty here.
        Assert.False(fx.Evaluate("symbol_substitution -for_module_state later").satisfied);
    }

    [Fact]
    public void Unaffected_reels_give_no_item_and_a_missing_source_is_an_empty_stand_in_at_the_origin()
    {
        var limited = Substitution(1, 1, (0, 0));
        // The flag is looked up by the source's reel: reel 1 is false, so the entry is dropped
        // although its destination, reel 0, is true. The next entry sets no flags and is kept.
        limited.affectedReels = new[] { true, false, true };
        var everywhere = Substitution(2, 1, (0, 0));
        var missing = Substitution(7, 7, (0, 0));
        Module(new ModuleState { preSpin = new List<SubstitutionSymbolInfo> { limited, everywhere, missing } });
        var result = fx.Evaluate("symbol_substitution -for_module_state preSpin");
        Assert.Equal(new object?[] { 2d, 7d }, result.targets.Select(i => Meta(i, "startX")));
        var standIn = result.targets[1];
        Assert.Equal((0, 0, null, 0d, 0d), (standIn.reelIndex, standIn.offsetFromTop, standIn.spriteGo, Meta(standIn, "positionX"), Meta(standIn, "positionY")));
        Assert.Contains(fx.Logs, l => l.Contains("No symbol at location (7, 7), found in subsitution result from server.", StringComparison.Ordinal));
    }

    [Fact]
    public void No_substitution_without_a_module_state_or_with_no_bonus_during_a_bonus_game()
    {
        fx.state.payoutResult = new PayoutResult();
        Assert.False(fx.Evaluate("symbol_substitution -for_module_state postSpin").satisfied);
        Module(new ModuleState { postSpin = new List<SubstitutionSymbolInfo> { Substitution(1, 1, (0, 0)) } });
        // The bonus is read from the player's machine state, not from the spin. With the same
        // module, -no_bonus fails while the plain line holds, so the flag alone decides.
        var machineState = UserGameData.instance.currentMachineState!;
        machineState.bonusGameStack = new List<BonusInstance> { new FreeSpinBonusInstance() };
        Assert.False(fx.Evaluate("symbol_substitution -for_module_state postSpin -no_bonus").satisfied);
        Assert.True(fx.Evaluate("symbol_substitution -for_module_state postSpin").satisfied);
    }

    HoldAndSpinResult Held(params (string symbol, int x, int y)[] symbols) => new()
    {
        holdedSymbols = symbols.Select(s => new HoldedSymbol { symbolType = s.symbol, location = new Point<int>(s.x, s.y) }).ToList(),
    };

    [Fact]
    public void Held_symbols_with_rewards_only_keep_the_reels_that_have_one_each_copy_carrying_the_reward()
    {
        // Four symbols are held on reels 2, 0, 2 and 1, but rewards exist for reel 2 alone, which
        // leaves two targets. Reel 2 is listed twice: the first reward, 500, counts for both
        // copies, and the 900 is only warned about.
        Module(new ModuleState { holdAndSpinResults = Held(("ST", 2, 0), ("ST", 0, 1), ("ST", 2, 2), ("ST", 1, 0)) },
            new PayoutResult { holdedSymbolRewards = new List<HoldedSymbolRewardDefinition> { new() { reel = 2, reward = 500 }, new() { reel = 2, reward = 900 } } });
        var result = fx.Evaluate("holded_symbol -type all -hasrewards");
        Assert.True(result.satisfied);
        Assert.Equal(new[] { 2, 2 }, result.targets.Select(i => i.reelIndex));
        Assert.All(result.targets, i => Assert.Equal(500d, Meta(i, "holdedReward")));
        Assert.All(result.targets, i => Assert.Same(fx.symbols["ST"], i.associatedSymbol));
        Assert.Contains(fx.bed.Log.Warnings, w => w.Contains("A second held-symbol reward for reel 2", StringComparison.Ordinal));

        // Targets come ordered by reel, not in the order of the result, which starts with reel 2.
        // The index is applied after that ordering, so index 1 is the symbol on reel 1.
        Assert.Equal(new[] { 0, 1, 2, 2 }, fx.Evaluate("holded_symbol -type ALL").targets.Select(i => i.reelIndex));
        Assert.Equal(new[] { (1, 0) }, TriggerConditionFixture.Cells(fx.Evaluate("holded_symbol -type ALL -withIndex 1").targets));
        // A place past the items picks none.
        Assert.False(fx.Evaluate("holded_symbol -type ALL -withIndex 4").satisfied);
        // FULL gives all nine cells of the screen rather than the four held ones, and an unknown
        // type such as HALF does not hold.
        Assert.Equal(9, fx.Evaluate("holded_symbol -type FULL").targets.Count);
        Assert.False(fx.Evaluate("holded_symbol -type HALF").satisfied);
    }

    [Theory]
    [InlineData(-1, false)]
    [InlineData((int)BonusGameState.StateId.FREE_SPIN_SPINNING, true)]
    [InlineData((int)BonusGameState.StateId.FREE_SPIN_TRANSITON_OUT, false)]
    [InlineData((int)BonusGameState.StateId.FREE_SPIN_OUTRO_STATE, false)]
    public void Held_symbols_in_a_bonus_only_hold_while_a_bonus_state_other_than_the_free_spins_end_is_entered(int bonusState, bool holds)
    {
        Module(new ModuleState { holdAndSpinResults = Held(("ST", 2, 0)) });
        // The value -1 stands for no bonus: the machine is put in its base idle state instead, and
        // then -inbonus must fail even though a symbol is held.
        if (bonusState >= 0) fx.manager.SetCurrentMachineBonusState(bonusState);
        else fx.manager.SetCurrentMachineBaseState((int)BaseGameStateMachine.StateId.IDLE_STATE);
        Assert.Equal(holds, fx.Evaluate("holded_symbol -type ALL -inbonus").satisfied);
    }

    [Fact]
    public void Held_symbols_that_are_after_spin_destinations_can_be_left_out_as_can_those_off_the_last_reel()
    {
        // The symbol held at (2, 0) is also where the after-spin substitution lands, so -filter
        // leaves just (0, 1).
        var module = Module(new ModuleState { holdAndSpinResults = Held(("ST", 2, 0), ("ST", 0, 1)), postSpin = new List<SubstitutionSymbolInfo> { Substitution(1, 1, (2, 0)) } });
        Assert.Equal(new[] { (0, 1) }, TriggerConditionFixture.Cells(fx.Evaluate("holded_symbol -type ALL -filter").targets));
        fx.state.SetLastStoppedReelIndex(2);
        Assert.Equal(new[] { (2, 0) }, TriggerConditionFixture.Cells(fx.Evaluate("holded_symbol -type ALL -last_stopped_reel").targets));
        // FULL takes its cells from the screen but still needs a hold-and-spin result: with none,
        // the condition fails although the screen is unchanged.
        module.holdAndSpinResults = null;
        Assert.False(fx.Evaluate("holded_symbol -type FULL").satisfied);
        Assert.Contains(fx.Logs, l => l.Contains("Found no result for holdAndSpin", StringComparison.Ordinal));
    }

    /// <summary>
    /// The entry places WD over an A, by default in the middle of the screen. The animation is
    /// looked up on the replacement, WD.
    /// </summary>
    static SubstitutionSymbolInfo Persistent(string status, int spins, int x = 1, int y = 1) =>
        new() { symbol = "A", replacement = "WD", status = status, spinsRemaining = spins, location = new Point<int>(x, y) };

    /// <summary>
    /// Asking for ACTIVE accepts an entry with 0 spins left. PENDING and ALL refuse one with 0, and
    /// ALL takes a pending one with 2. In the last case the spins would do, but the status differs
    /// from the type.
    /// </summary>
    [Theory]
    [InlineData("ACTIVE", "ACTIVE", 0, true)]
    [InlineData("active", "ACTIVE", 0, true)]
    [InlineData("PENDING", "PENDING", 0, false)]
    [InlineData("ALL", "ACTIVE", 0, false)]
    [InlineData("ALL", "PENDING", 2, true)]
    [InlineData("PENDING", "ACTIVE", 3, false)]
    public void Persistent_states_keep_entries_of_their_status_with_enough_spins_left(string type, string status, int spins, bool kept)
    {
        Module(new ModuleState { persistent = new List<SubstitutionSymbolInfo> { Persistent(status, spins) } });
        var result = fx.Evaluate("persistent_state -type " + type);
        // The list is not empty, so the condition holds whether or not an entry was kept.
        Assert.True(result.satisfied);
        Assert.Equal(kept ? 1 : 0, result.targets.Count);
        if (!kept) return;
        Assert.Same(fx.symbols["WD"], result.targets[0].associatedSymbol);
        Assert.Equal("glow", Meta(result.targets[0], PersistentStateCondition.PERSISTANT_ANIMATION_NAME_KEY));
    }

    [Fact]
    public void Persistent_entries_off_the_screen_or_without_an_animation_are_skipped_and_an_unknown_type_is_an_error()
    {
        // Of the three entries, one lies off the 3x3 screen and gives a warning, one is replaced
        // by ST, which has no persistent animation, and gives an error. Neither stops the walk, so
        // the last one, at (0, 0), is still kept.
        var withoutAnimation = Persistent("ACTIVE", 1);
        withoutAnimation.replacement = "ST";
        Module(new ModuleState { persistent = new List<SubstitutionSymbolInfo> { Persistent("ACTIVE", 1, 8, 8), withoutAnimation, Persistent("ACTIVE", 1, 0, 0) } });
        Assert.Equal(new[] { (0, 0) }, TriggerConditionFixture.Cells(fx.Evaluate("persistent_state -type ACTIVE").targets));
        Assert.Contains(fx.bed.Log.Warnings, w => w.Contains("The persistent symbol at (8, 8)", StringComparison.Ordinal));
        Assert.Contains(fx.Errors, e => e.Contains("Trying to create a persistent animation for symbol A but couldn't find one. Not persisting symbol.", StringComparison.Ordinal));
        Assert.False(fx.Evaluate("persistent_state -type PERSISTENT").satisfied);
        Assert.Contains(fx.Errors, e => e.Contains("The persistent type PERSISTENT was not a expected type {PERSISTENT, ACTIVE, ALL}", StringComparison.Ordinal));
    }

    [Fact]
    public void A_respin_hands_on_the_respin_symbols_of_the_locked_reels()
    {
        fx.Screen("ST ST ST", "A ST B", "ST C ST");
        // False marks a locked reel, so reels 1 and 2 are searched and the two ST on reel 0 are
        // ignored. Reel 1 has ST in rows 0 and 1, reel 2 in rows 0 and 2, which makes the four
        // symbols of the log line.
        var module = Module(new ModuleState { respinState = new List<bool> { true, false, false }, respinSymbol = "ST" });
        var result = fx.Evaluate("respin_state");
        Assert.True(result.satisfied);
        Assert.Equal(new[] { (1, 0), (1, 1), (2, 0), (2, 2) }, TriggerConditionFixture.Cells(result.targets));
        Assert.Contains(fx.Logs, l => l.Contains("Found locked reels at reels {1, 2} and 4 locking symbols.", StringComparison.Ordinal));
        // Without a respin symbol there is nothing to look for, so no targets come back. Without a
        // respin state the condition itself fails.
        module.respinSymbol = null;
        Assert.Empty(fx.Evaluate("respin_state").targets);
        module.respinState = null;
        Assert.False(fx.Evaluate("respin_state").satisfied);
    }

    static CreditSymbolInfo Credit(string? symbol, int x, int y, long credits) => new() { symbol = symbol, x = x, y = y, credits = credits };

    [Theory]
    [InlineData("symbol_credit_module", true, new[] { 0, 2 })]
    [InlineData("symbol_credit_module -symbolId st", true, new[] { 2 })]
    [InlineData("symbol_credit_module -symbolId WD", false, new int[0])]
    [InlineData("symbol_credit_module -hasNoSymbolId", true, new int[0])]
    public void Credit_symbols_with_an_amount_hold_by_symbol_case_insensitively_or_without_one(string line, bool holds, int[] reels)
    {
        // The symbol names come from these entries, not from the screen, which shows an A where CR
        // is listed. WD has 0 credits and so never holds. The entry without a symbol is used by
        // -hasNoSymbolId alone, which holds but hands on no targets.
        Module(new ModuleState { symbolCredits = new List<CreditSymbolInfo> { Credit("CR", 0, 0, 50), Credit(null, 1, 0, 10), Credit("ST", 2, 2, 70), Credit("WD", 1, 1, 0) } });
        var result = fx.Evaluate(line);
        Assert.Equal(holds, result.satisfied);
        Assert.Equal(reels, result.targets.Select(i => i.reelIndex));
        // Unlike substitutions, these targets are the screen's own items, so the credit amount is
        // written to the cell and can be read there afterwards.
        Assert.All(result.targets, i => Assert.Same(fx.At(i.reelIndex, i.offsetFromTop), i));
        if (reels.Contains(2)) Assert.Equal(70d, Meta(fx.At(2, 2), SymbolCreditModuleCondition.SYMBOL_CREDIT_AMOUNT_METADATA_KEY));
    }

    [Theory]
    [InlineData("symbol_credit_collect_module -collectSymbolId col -creditSymbolIds CR,st", true, new[] { 2, 0 })]
    [InlineData("symbol_credit_collect_module -collectSymbolId COL -creditSymbolIds CR,ST -reverse_symbol_order true", true, new[] { 0, 2 })]
    [InlineData("symbol_credit_collect_module -collectSymbolId WD -creditSymbolIds CR", false, new int[0])]
    [InlineData("symbol_credit_collect_module -collectSymbolId COL", true, new[] { 1 })]
    [InlineData("symbol_credit_collect_module -creditSymbolIds CR,ST", true, new[] { 2 })]
    public void A_collector_collects_its_credit_symbols_last_first(string line, bool holds, int[] reels)
    {
        // Matters for the line without a collector: of CR on reel 0 and ST on reel 2, just the one
        // on the last stopped reel is given.
        fx.state.SetLastStoppedReelIndex(2);
        // The collector must be among these entries: COL is found on reel 1, while WD, which is on
        // the screen but not listed here, fails. Credits come back from the last entry to the
        // first, 2 then 0, unless the order is reversed. With no credit symbols named, the target
        // is the collector itself.
        Module(new ModuleState { symbolCredits = new List<CreditSymbolInfo> { Credit("CR", 0, 0, 50), Credit("COL", 1, 1, 0), Credit("ST", 2, 2, 70) } });
        var result = fx.Evaluate(line);
        Assert.Equal(holds, result.satisfied);
        Assert.Equal(reels, result.targets.Select(i => i.reelIndex));
    }
}
