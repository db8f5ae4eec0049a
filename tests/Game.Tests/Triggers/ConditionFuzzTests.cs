/*
 * Feeds the registered trigger conditions and filters with randomly damaged command lines and
 * randomly incomplete spin results, and checks that building and running them raises no exception.
 * Each round first fills the shared fixture's state through OddSpin, then asks a command's factory
 * for its parameter names, lets Line assemble a broken line from them, and builds and runs the
 * command on that state. The draws come from one seeded generator, so their order is part of the
 * test. A second test checks the registered names and that each listed condition builds a class of
 * its own.
 */
using korvo;
using korvo.VisualTriggers;
using Newtonsoft.Json.Linq;

namespace Korvo.Game.Tests.Triggers;

/// <summary>Every registered condition and filter, built from mangled lines and run over odd spins: it logs, it never throws.</summary>
public sealed class ConditionFuzzTests : IDisposable
{
    /// <summary>
    /// None of these holds a space, because Line joins words with spaces and one value must stay
    /// one word. They mix empty text, numbers outside the int and float ranges (-2147483649, 1e40),
    /// unclosed brackets, and words that start with a dash and so look like parameters.
    /// </summary>
    static readonly string[] Values =
    {
        "", "0", "-1", "3", "2.5", "1e40", "NaN", "-2147483649", "x", "%x%", "%missing%", "true", "FALSE", "null", "ALL", "FULL", "ACTIVE", "COMPLETE",
        "BINGO", "{", "}", "{}", "{a,b}", "{,}", "{[0,0],[1,2]}", "{[0,0}", "{true,false,(1>0)}", "[1,2]", "[", "[1,2,3]", "[4,2]", "(1>2)", "(x>=1_&&_y<2)",
        "(1>", "spinning_state", "SC", "W", "a.b", "[[", "$..x", "sc,w", "-", "--", "//",
    };

    readonly TriggerConditionFixture fx = new();
    /// <summary>
    /// The fixed seed makes a failing line come back on the next run. Adding, removing or
    /// reordering a draw changes the cases that follow it.
    /// </summary>
    readonly Random random = new(20261228);

    public ConditionFuzzTests()
    {
        // W carries one attribute of each of three kinds, so conditions that look at symbol
        // attributes have something to find.
        fx.Symbol("W", ("oversized3x3", "big"), ("persistentAnimation", "glow"), ("explodingAnimation", "boom"));
        fx.Machine();
        // The value list uses x, which is declared here, and names such as y and missing, which
        // are not, so both known and unknown variables get looked up.
        fx.state.variableMap.CreateDoubleVariable("x", 2, Guid.Empty);
    }

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// The list must not be empty: Next(0) gives 0 and reading index 0 then throws. Line guards
    /// against that by supplying a name of its own.
    /// </summary>
    T Pick<T>(IReadOnlyList<T> from) => from[random.Next(from.Count)];

    /// <summary>
    /// Walks the parameter tree depth first: a parameter's own name comes before the names in its
    /// subsets, and the recursion stops where a parameter has no subsets.
    /// </summary>
    static IEnumerable<string> ParameterNames(IEnumerable<ParameterSet> sets) =>
        sets.SelectMany(s => s.parameters).SelectMany(p => ParameterNames(p.subSets).Prepend(p.paramName));

    string Line(string command, List<string> names)
    {
        var words = new List<string> { command };
        // A command without parameters still gets dashed words to ignore.
        if (names.Count == 0) names = new List<string> { "extra" };
        // The count, 0 to 5, is drawn once when the loop starts. Names are picked with repetition,
        // so a line may give the same parameter twice.
        for (var i = random.Next(6); i > 0; i--)
        {
            words.Add("-" + Pick(names));
            // One time in four the value is left out, so a parameter is followed directly by the
            // next dashed word or by the end of the line.
            if (random.Next(4) > 0) words.Add(Pick(Values));
        }
        // One line in eight gets a stray value. The index starts at 1, so the command stays first;
        // with only the command present, Next(0) gives 0 and the value lands at index 1, the end
        // of the list.
        if (random.Next(8) == 0) words.Insert(1 + random.Next(words.Count - 1), Pick(Values));
        return string.Join(' ', words);
    }

    /// <summary>
    /// Gives null one time in ten, otherwise x from -2 to 8 and y from -2 to 5. OddSpin's screens
    /// have at most 7 reels and 4 rows, so cells fall outside on both sides.
    /// </summary>
    Point<int>? Cell() => random.Next(10) == 0 ? null : new Point<int>(random.Next(-2, 9), random.Next(-2, 6));

    /// <summary>
    /// Gives null one time in five, otherwise 0 to 3 items, of which about one in eight is the
    /// type's default (null for a reference type). ToList fixes the draws; a lazy sequence would
    /// draw new items on each reading.
    /// </summary>
    List<T>? Maybe<T>(Func<T> make) => random.Next(5) == 0 ? null : Enumerable.Range(0, random.Next(4)).Select(_ => random.Next(8) == 0 ? default! : make()).ToList();

    string? Name() => random.Next(6) == 0 ? null : Pick(new[] { "W", "SC", "A", "sc", "" });

    void OddSpin()
    {
        var rows = random.Next(1, 5);
        var reels = random.Next(1, 8);
        // Each row becomes one string of symbols separated by spaces, such as "W SC* A", and all
        // rows of a screen have the same number of reels.
        fx.Screen(Enumerable.Range(0, rows).Select(_ => string.Join(' ', Enumerable.Range(0, reels).Select(_ => Pick(new[] { "W", "W*", "SC", "SC*", "A" })))).ToArray());
        // Ranges from -1 to 7 whatever the screen's width, so a three-reel screen may be paired
        // with a last stopped reel of 7.
        fx.state.SetLastStoppedReelIndex(random.Next(-1, 8));
        var module = random.Next(6) == 0 ? null : new ModuleState
        {
            preSpin = Maybe(Substitution), midSpin = Maybe(Substitution), postSpin = Maybe(Substitution), persistent = Maybe(Substitution),
            respinState = Maybe(() => random.Next(2) == 0), respinSymbol = Name(),
            symbolCredits = Maybe(() => new CreditSymbolInfo { symbol = Name(), x = random.Next(-1, 8), y = random.Next(-1, 5), credits = random.Next(-5, 100) }),
            holdAndSpinResults = random.Next(3) == 0 ? null : new HoldAndSpinResult { holdedSymbols = Maybe(() => new HoldedSymbol { symbolType = Name(), location = Cell() }) },
            overlayResultInfoList = Maybe(() => new OverlayResultInfo
            {
                overlayType = Pick(new[] { "BINGO", "EVENTPASS", "" }), data = random.Next(3) == 0 ? null : JObject.Parse("""{ "a": { "b": 1 }, "x": [1, "two"] }"""),
                bingoResultInfo = random.Next(2) == 0 ? null : new BingoResultInfo { collected = random.Next(-1, 3) },
            }),
        };
        var payout = new PayoutResult
        {
            moduleState = module, freeSpins = random.Next(-1, 3), freeReels = random.Next(2) == 0, bonusTriggers = Maybe(() => Name() ?? "X"),
            holdedSymbolRewards = Maybe(() => new HoldedSymbolRewardDefinition { reel = random.Next(-1, 8), reward = random.Next(1000) }),
            extraUserRewards = random.Next(3) == 0 ? null : new ExtraUserRewards { value = random.Next(-1, 20), key = Maybe(() => new ExtraRewardDefinition { type = Name(), amount = random.Next(5000) }) },
            wapInfos = Maybe(() => new WideAreaProgressiveInfo { win = random.Next(-10, 10) }),
            accumulatorUpdates = Maybe(() => new AccumulatorUpdate { accumulator = "a" }),
        };
        // The payout is dropped one time in eight, although its draws have been made by then. The
        // bonus stack mixes free spin bonuses with plain ones, so a condition can't count on the
        // subclass.
        fx.state.SetSpinResults(new SpinServletResult
        {
            payoutResult = random.Next(8) == 0 ? null : payout,
            bonusGameStack = Maybe<BonusInstance>(() => random.Next(2) == 0 ? new FreeSpinBonusInstance { freeSpins = random.Next(6) } : new BonusInstance()),
            customStateInstance = random.Next(2) == 0 ? null : new CustomStateInstance { id = Name() ?? "" },
        });
        fx.state.SetProgressiveStates(Maybe(() => new ProgressiveState { progressiveName = Name(), definitionId = Name() }));
        fx.state.lastInteractionId = random.Next(2) == 0 ? null : Name();
        fx.state.lastNotificationId = random.Next(2) == 0 ? null : Name();
        fx.state.lastReelId = random.Next(2) == 0 ? null : Name();
        fx.state.lastBaseStateEnteredId = random.Next(-3, 30);
        fx.state.lastBonusStateEnteredId = random.Next(-3, 30);
    }

    /// <summary>
    /// The exclamation marks only quiet the compiler: location can still be null and destinations
    /// can be missing. affectedReels has 0 to 8 entries, regardless of how many reels the screen
    /// has.
    /// </summary>
    SubstitutionSymbolInfo Substitution() => new()
    {
        symbol = Name(), replacement = Name(), status = Pick(new[] { "ACTIVE", "PENDING", "", "x" }), spinsRemaining = random.Next(-1, 3), location = Cell()!,
        destinations = Maybe(() => Cell()!)!, affectedReels = Enumerable.Range(0, random.Next(9)).Select(_ => random.Next(2) == 0).ToArray(),
    };

    [Fact]
    public void Mangled_condition_and_filter_lines_over_odd_spins_never_throw()
    {
        // The game's own commands, not the small ones other tests register.
        var conditions = VisualTriggerManager.conditionDict.Where(c => !c.Key.StartsWith("test_", StringComparison.Ordinal)).ToList();
        var filters = VisualTriggerManager.filterDict.Where(f => !f.Key.StartsWith("test_", StringComparison.Ordinal)).ToList();
        // Each round makes one spin and runs every selected condition and filter on it once, with
        // a fresh line for each.
        for (var round = 0; round < 150; round++)
        {
            OddSpin();
            foreach (var (name, factory) in conditions)
            {
                // The factory is first called with the bare name just to read its parameters.
                // Since "negate" is appended, a condition's name list is never empty; only filters
                // can reach the "extra" fallback in Line.
                var line = Line(name, ParameterNames(factory(name, fx.state).parameterRequirements).Append("negate").ToList());
                // Keeps about half of the symbols and adds one blank item, so the list is never
                // empty. ToList settles the choice before the condition sees it.
                var running = fx.state.allSymbols.Where(_ => random.Next(2) == 0).Append(new FilterItem()).ToList();
                // Building and running happen inside the same recorded call, so an exception from
                // either is reported together with the line that caused it.
                var exception = Record.Exception(() => factory(line, fx.state).IsConditionSatisfied(VisualTriggerEvent.SPIN_FINISHED, running));
                Assert.True(exception is null, line + " threw " + exception);
            }
            foreach (var (name, factory) in filters)
            {
                var line = Line(name, ParameterNames(factory(name, fx.state).parameterRequirements).ToList());
                // The added item has reel index -1, so filters meet an item that belongs to no
                // reel.
                var items = fx.state.allSymbols.Where(_ => random.Next(2) == 0).Append(new FilterItem { reelIndex = -1 }).ToList();
                var exception = Record.Exception(() => factory(line, fx.state).FilterResults(items));
                Assert.True(exception is null, line + " threw " + exception);
            }
        }
    }

    [Fact]
    public void Every_condition_and_filter_name_is_registered_with_its_own_class()
    {
        // These are the keys as registered, so spellings such as notification_recieved and
        // holded_symbol have to stay as they are.
        var conditions = new[]
        {
            "symbol_land", "symbol_pays", "spin_pays", "oversized_pay", "filter_count", "bet_persistent", "symbol_substitution", "holded_symbol",
            "persistent_state", "respin_state", "symbol_credit_module", "symbol_credit_collect_module", "spin_no_extra_pays", "spin_triggers_bonus",
            "additional_free_spins_awarded", "accumulator_update", "accumulator_state", "extra_user_rewards", "high_roller_random_credit",
            "high_roller_point_award", "fire_xp_active", "fennic_keys_awarded", "progressive_awarded", "progressive_state_filter", "overlay_result",
            "base_state_entered", "base_state_exited", "bonus_state_entered", "bonus_state_exited", "bonus_game_instance", "pick_game_choice",
            "autospin_state", "current_transition_package", "custom_state_active", "custom_state_changed", "last_reel_id", "notification_recieved",
            "interaction_id", "variable_value", "campaign_condition", "experiment_enabled", "feature_active", "ftue_step_completed",
            "collections_album_complete_times", "dialog_empty", "tumble_machine_day_first_load",
        };
        // Only presence is checked: registering a further command doesn't fail here, while
        // removing or renaming a listed one does.
        Assert.All(conditions, c => Assert.Contains(c, VisualTriggerManager.conditionDict.Keys));
        Assert.All(new[] { "trim", "null_pad", "paying_only", "name_match", "unique_only" }, f => Assert.Contains(f, VisualTriggerManager.filterDict.Keys));
        // Each name builds its own class, and a line in capitals finds it too.
        Assert.Equal(conditions.Length, conditions.Select(c => VisualTriggerManager.conditionDict[c](c, fx.state).GetType()).Distinct().Count());
        Assert.IsType<TrimFilter>(fx.Filter("TRIM -type FIRST"));
        Assert.DoesNotContain(fx.Errors, e => e.Contains("Unrecognized command", StringComparison.Ordinal));
    }
}
