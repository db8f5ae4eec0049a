/*
 * Runs script lines that create, set and add to variables, then checks the stored values and the
 * logged errors. ScriptActionBed offers three ways in: Run executes lines at once, Script returns
 * a manager whose lines wait for the spin-started event so that state can be filled in first, and
 * Manager takes a whole definition set. Globals are written as name:kind:value. Many start at 9 or
 * "x", a value no source would give, so that "stored nothing" can be told from "stored zero".
 * Value reads a global back as text.
 */
using korvo;
using korvo.VisualTriggers;
using Newtonsoft.Json.Linq;
using Varnog.Engine;

namespace Korvo.Game.Tests.Triggers;

/// <summary>The variable actions: creating, adding to and setting variables from values, other variables and the game's state.</summary>
public sealed class VariableActionTests : IDisposable
{
    readonly ScriptActionBed bed = new();

    public void Dispose() => bed.Dispose();

    static string Value(VisualTriggerManager manager, string name) => ScriptActionBed.Value(manager, name);

    /// <summary>
    /// The target's kind decides how a value is read: the same "3" becomes a number or a text.
    /// Expressions are worked out first, so x*2+1 with x at 4 gives 9. Both roundings take -2.5 to
    /// -2, while the ceiling of 2.1 is 3.
    /// </summary>
    [Theory]
    [InlineData("x:double:0", "set_variable -named x -value 3", "3")]
    [InlineData("x:string:old", "set_variable -named x -value 3", "3")]
    [InlineData("x:bool:false", "set_variable -named x -value true", "True")]
    [InlineData("x:bool:false", "set_variable -named x -value (2>1)", "True")]
    [InlineData("x:double:4", "set_variable -named x -value x*2+1", "9")]
    [InlineData("x:vec2:{\"x\":0,\"y\":0}", "set_variable -named x -value [1,2]", "<1, 2>")]
    [InlineData("x:double:-2.5", "set_variable -named x -int_floor", "-2")]
    [InlineData("x:double:2.1", "set_variable -named x -int_ceiling", "3")]
    [InlineData("x:double:-2.5", "set_variable -named x -int_ceiling", "-2")]
    public void Value_and_roundings_are_stored_as_the_variables_own_kind(string global, string line, string expected)
    {
        var manager = bed.Run(new[] { global }, line);
        Assert.Equal(expected, Value(manager, "x"));
        // Errors are checked as well as values, since a line can store something and still report
        // a problem.
        Assert.Empty(bed.log.Errors);
    }

    [Fact]
    public void Variables_are_copied_by_the_targets_kind_and_vec2_components_need_a_vec2_source()
    {
        // The third line asks for a component of s, which is a text. The target m keeps its 0, and
        // the error names the source s, not the target.
        var manager = bed.Run(new[] { "s:string:hello", "t:string:", "v:vec2:{\"x\":1.5,\"y\":-4}", "n:double:0", "m:double:0" },
            "set_variable -named t -from_variable_named s",
            "set_variable -named n -from_vec2_y v",
            "set_variable -named m -from_vec2_x s");
        Assert.Equal("hello", Value(manager, "t"));
        Assert.Equal("-4", Value(manager, "n"));
        Assert.Equal("0", Value(manager, "m"));
        // A source of the wrong kind is reported in the same words as one that does not exist, so
        // this message alone does not prove the variable is absent.
        Assert.Contains(bed.log.Errors, e => e.Contains("Could not find a variable named \"s\" to set for action \"set_variable -named m -from_vec2_x s\""));
    }

    [Fact]
    public void A_missing_target_is_reported_with_the_line()
    {
        // With no globals at all the target cannot be found, and the error must quote the whole
        // line so that a script's author can locate it.
        bed.Run(Array.Empty<string>(), "set_variable -named nope -value 3");
        Assert.Contains(bed.log.Errors, e => e.Contains("Could not find a variable named \"nope\" to set for action \"set_variable -named nope -value 3\""));
    }

    [Fact]
    public void Adding_takes_the_amount_at_single_precision()
    {
        // The lines run in order: the first makes x about 1.1, and the second adds x to itself, so
        // its amount is the result of the first.
        var manager = bed.Run(new[] { "x:double:1" }, "add_to_variable -named x -amount 0.1", "add_to_variable -named x -amount x");
        // The second amount is the variable itself, also taken at single precision.
        var first = 1 + (double)0.1f;
        // The expectation repeats the rounding: 0.1 as a float is slightly more than 0.1, and the
        // sum so far is cut to a float again before it is added. Comparison is exact, so adding at
        // double precision would fail.
        Assert.Equal(first + (float)first, manager.stateData.variableMap.GetDoubleVariableValue("x", Guid.Empty, Guid.Empty));
        // Guards the test itself: if the float and double results were equal, the check above
        // would prove nothing about precision.
        Assert.NotEqual(1.1, first);
        Assert.Contains(bed.log.Logs, l => l.Contains("Adding to 0.1 to variable \"x\""));
    }

    [Fact]
    public void Created_variables_start_empty_in_the_blocks_scope_or_the_actions_own()
    {
        // All lines share one block. n starts at zero and reaches 2, and the later test_log still
        // sees both n and the local variable. The unknown type "integer" is reported without
        // stopping the lines after it.
        var manager = bed.Run(Array.Empty<string>(),
            "create_variable -named n -type float",
            "create_variable -named v -type vec2",
            "create_variable -named own -type string -local",
            "create_variable -named bad -type integer",
            "add_to_variable -named n -amount 2",
            "set_variable -named own -value kept",
            "test_log -text %n%/%own%");
        Assert.Equal(new[] { "2/kept" }, bed.Texts);
        Assert.Contains(bed.log.Errors, e => e.Contains("Trying to create a variable with command \"create_variable -named bad -type integer\" but the type is not a valid type."));
        // The block's variables end with its run.
        Assert.Equal("<none>", Value(manager, "n"));
    }

    /// <summary>
    /// One random draw proves little, so the script is run sixty times and the distinct results are
    /// gathered. Both 1 and 3 must turn up and 2 must not. The second range, [5,2], has its bounds
    /// reversed and must still give numbers from 2 to 5.
    /// </summary>
    [Fact]
    public void A_random_range_leaves_out_excluded_numbers_and_refuses_to_exclude_them_all()
    {
        var seen = new HashSet<string>();
        for (var i = 0; i < 60; i++)
        {
            // Both variables start at -1, outside their ranges, so a line that stored nothing
            // would be noticed.
            var manager = bed.Run(new[] { "r:double:-1", "s:double:-1" }, "set_variable -named r -from_random_range [1,3] -exclude {2}", "set_variable -named s -from_random_range [5,2]");
            seen.Add(Value(manager, "r"));
            Assert.InRange(manager.stateData.variableMap.GetDoubleVariableValue("s", Guid.Empty, Guid.Empty), 2, 5);
        }
        // The results are sorted as text before comparing, because a set promises no order.
        Assert.Equal(new[] { "1", "3" }, seen.Order());

        // Two exclusions are already refused for the range [1,3]. The line is reported and r keeps
        // its -1.
        var refused = bed.Run(new[] { "r:double:-1" }, "set_variable -named r -from_random_range [1,3] -exclude {1,2}");
        Assert.Equal("-1", Value(refused, "r"));
        Assert.Contains(bed.log.Errors, e => e.Contains("Excluding more numbers than random options \"set_variable -named r -from_random_range [1,3] -exclude {1,2}\""));
    }

    /// <summary>
    /// The range is a start and a length, not a start and an end: [1,3] on "abcd" is "bcd". [3,2]
    /// would need 3 + 2 = 5 characters and is reported as a bad length. A start of 4 is refused
    /// even for length 0, and a negative length is reported with the start index message.
    /// </summary>
    [Theory]
    [InlineData("[0,3]", "abc", null)]
    [InlineData("[1,3]", "bcd", null)]
    [InlineData("[3,2]", "abcd", "Substring length out of range for string. Command \"set_variable -named s -from_substring [3,2]\"\n String Value \"abcd\"")]
    [InlineData("[4,0]", "abcd", "Substring start index out of range for string. Command ")]
    [InlineData("[-1,2]", "abcd", "Substring start index out of range for string. Command ")]
    [InlineData("[1,-1]", "abcd", "Substring start index out of range for string. Command ")]
    public void A_substring_outside_the_text_is_reported_and_stores_nothing(string range, string expected, string? error)
    {
        // Source and target are the same variable, so a refused range shows as the untouched
        // "abcd".
        var manager = bed.Run(new[] { "s:string:abcd" }, "set_variable -named s -from_substring " + range);
        Assert.Equal(expected, Value(manager, "s"));
        if (error is null) Assert.Empty(bed.log.Errors);
        else Assert.Contains(bed.log.Errors, e => e.Contains(error));
    }

    [Fact]
    public void Texts_and_numbers_convert_both_ways()
    {
        // n is converted twice. The good text comes first, so a failed second conversion can be
        // seen to leave 12.5 in place and not reset it to zero.
        var manager = bed.Run(new[] { "t:string:12.5", "bad:string:twelve", "n:double:0", "len:double:0", "c:double:1500", "out:string:" },
            "set_variable -named n -from_string_to_float t",
            "set_variable -named n -from_string_to_float bad",
            "set_variable -named len -from_string_length bad",
            "set_variable -named out -from_float_to_string c");
        Assert.Equal("12.5", Value(manager, "n"));
        Assert.Equal("6", Value(manager, "len"));
        // The expected text comes from the same formatter the game uses, so the test does not
        // depend on how coins are displayed.
        Assert.Equal(Utils.instance.CoinsToDisplayString(1500, CoinType.DEFAULT), Value(manager, "out"));
        Assert.Contains(bed.log.Errors, e => e.Contains("The string \"twelve\" cannot  be converted to a float for command command \"set_variable -named n -from_string_to_float bad\""));
    }

    /// <summary>
    /// The type is matched without regard to case. An unknown one is reported, yet a text is still
    /// stored, formatted as the default currency; an error here does not mean that the target kept
    /// its old value.
    /// </summary>
    [Theory]
    [InlineData("outflow", CoinType.OUTFLOW, false)]
    [InlineData("Wallet", CoinType.WALLET, false)]
    [InlineData("pounds", CoinType.DEFAULT, true)]
    public void A_float_shown_as_coins_takes_its_currency_type_in_any_case_and_an_unknown_one_is_reported(string type, CoinType shown, bool reported)
    {
        var manager = bed.Run(new[] { "c:double:1500", "out:string:" }, "set_variable -named out -from_float_to_string c -currency_type " + type);
        Assert.Equal(Utils.instance.CoinsToDisplayString(1500, shown), Value(manager, "out"));
        if (reported) Assert.Contains(bed.log.Errors, e => e.Contains("\"pounds\" is not a valid enum of type " + typeof(CoinType).FullName));
        else Assert.Empty(bed.log.Errors);
    }

    [Fact]
    public void Extra_reward_part_sizes_past_the_list_store_zero_after_the_error_and_other_lists_store_nothing()
    {
        // Each global starts at 9, so a stored 0 and an untouched target give different results.
        var manager = bed.Script(new[] { "size:double:9", "far:double:9", "count:double:9", "part:double:9", "total:double:9" },
            "set_variable -named size -from_extra_user_rewards_part_size -index 1",
            "set_variable -named far -from_extra_user_rewards_part_size -index 2",
            "set_variable -named count -from_extra_user_rewards_part_size_count -index 4",
            "set_variable -named part -from_extra_user_rewards -part 3",
            "set_variable -named total -from_extra_user_rewards_part_total_count");
        // Two parts are worth 500 and 700, with sizes 0 and 3. Index 1 therefore reads size 3,
        // index 2 lies past the end, and the total count is 2.
        var rewards = new ExtraUserRewards { valueList = { 500, 700 }, valueSizeList = { 0, 3 } };
        // Set after the script is loaded and before the event fires, since the lines read the
        // payout when they run.
        manager.stateData.payoutResult = new PayoutResult { extraUserRewards = rewards };
        manager.ExecuteTriggersForEvent(VisualTriggerEvent.SPIN_STARTED);
        Assert.Equal("3", Value(manager, "size"));
        // This source differs from the others here: past the end it reports the error and also
        // stores 0, where the count and part sources leave the 9.
        Assert.Equal("0", Value(manager, "far"));
        Assert.Equal("9", Value(manager, "count"));
        Assert.Equal("9", Value(manager, "part"));
        Assert.Equal("2", Value(manager, "total"));
        Assert.Contains(bed.log.Errors, e => e.Contains("index value 2 is out of range for Extra User Rewards part sizes. It must be 0-1"));
        Assert.Contains(bed.log.Errors, e => e.Contains("index value 4 is out of range for Extra User Rewards part size counts. It must be 0-3"));
        Assert.Contains(bed.log.Errors, e => e.Contains("part value 3 is too out of range for Extra User Rewards parts. It must be 0-1"));
    }

    [Fact]
    public void Indexes_outside_the_module_states_tables_are_reported_and_store_nothing()
    {
        // Each pair of lines reads one table once inside and once outside its bounds. The bool
        // starts true and the text starts as "x", so a stored False and an untouched text are both
        // visible.
        var manager = bed.Script(new[] { "cell:double:9", "far:double:9", "win:double:9", "none:double:9", "coins:bool:true", "dsb:string:x" },
            "set_variable -named cell -from_bet_persistent -index 1",
            "set_variable -named far -from_bet_persistent -index 5",
            "set_variable -named win -from_hold_and_spin -index 0",
            "set_variable -named none -from_hold_and_spin -reward 3",
            "set_variable -named coins -from_hold_and_spin -type 0",
            "set_variable -named dsb -from_dynamic_symbol_bet -key SYMBOL");
        // The persistent table has one row, for bet step 0, with cells 4 and 6. Index 1 gives 6
        // and index 5 falls outside. The reward list has one entry worth 80, and the dynamic
        // symbol list is empty, so not even step 0 has an entry.
        manager.stateData.payoutResult = new PayoutResult
        {
            moduleState = new ModuleState
            {
                betPersistentInfo = new() { ["BaseGame"] = new BetPersistentInfo { state = new[] { new[] { 4, 6 } } } },
                holdAndSpinResults = new HoldAndSpinResult { pickBonusReward = new PickBonusReward { key = new() { new PickRewardDefinition { type = "COINS", winValue = 80, amount = 8 } } } },
                dynamicSymbolBetPersistentInfo = new() { ["BaseGame"] = new DynamicSymbolBetPersistentInfo { state = Array.Empty<SymbolChallengeState>() } },
            },
        };
        manager.ExecuteTriggersForEvent(VisualTriggerEvent.SPIN_STARTED);
        Assert.Equal("6", Value(manager, "cell"));
        Assert.Equal("9", Value(manager, "far"));
        Assert.Equal("80", Value(manager, "win"));
        Assert.Equal("9", Value(manager, "none"));
        // False is a stored answer, not a failure: the global started as true.
        Assert.Equal("False", Value(manager, "coins"));
        Assert.Equal("x", Value(manager, "dsb"));
        Assert.Contains(bed.log.Errors, e => e.Contains("\"set_variable -named far -from_bet_persistent -index 5\" names cell (0, 5)"));
        Assert.Contains(bed.log.Errors, e => e.Contains("\"set_variable -named none -from_hold_and_spin -reward 3\" names reward 3"));
        Assert.Contains(bed.log.Errors, e => e.Contains("\"set_variable -named dsb -from_dynamic_symbol_bet -key SYMBOL\" is at bet step 0"));
    }

    [Fact]
    public void Filter_sources_read_the_current_item_and_its_metadata()
    {
        // "test_items -count 3" hands on items for reels 0, 1 and 2, and the lines under each run
        // once for every item.
        var manager = bed.Manager(new VisualTriggerDefinitionSet
        {
            variableList = ScriptActionBed.Globals("r:double:0", "sum:double:0", "count:double:0", "pos:double:7", "anim:string:", "kind:double:0"),
            triggerList =
            {
                ScriptActionBed.Trigger("items", "reel_stopped", conditions: new[] { "test_items -count 3" }, each: new[]
                {
                    "set_variable -named r -from_filter REEL_INDEX",
                    "add_to_variable -named sum -amount r",
                    "set_variable -named count -from_filter_count",
                    "set_variable -named pos -from_oversized_position y",
                    "set_variable -named anim -from_oversized_pay",
                    "set_variable -named kind -from_filter colour",
                }),
            },
        });
        // The sum of the reel indexes is 0 + 1 + 2 = 3. It comes out right only if r is set from
        // the current item before it is added, which the order of the lines provides.
        manager.ExecuteTriggersForEvent(VisualTriggerEvent.REEL_STOPPED);
        bed.host.RunFrames(3);
        Assert.Equal("3", Value(manager, "sum"));
        Assert.Equal("3", Value(manager, "count"));
        // The items have no metadata. The position then overwrites the 7 with 0, and the animation
        // name becomes a fixed fallback text.
        Assert.Equal("0", Value(manager, "pos"));
        Assert.Equal("Animation_Key_Not_Found", Value(manager, "anim"));
        // "colour" is no known item property, so the line is reported. No value of kind is
        // checked.
        Assert.Contains(bed.log.Errors, e => e.Contains("Unsupported FilterItemProperty"));
    }

    /// <summary>
    /// The three entries are a text, a boxed double and a boxed int. Each row names the type to
    /// read as, and the variable is made a string or a double to match.
    /// </summary>
    [Theory]
    [InlineData("string", "name", "Sym4x4")]
    [InlineData("double", "size", "2.5")]
    [InlineData("float", "count", "4")]
    public void Metadata_is_read_as_the_named_type_and_a_missing_key_is_reported(string type, string key, string expected)
    {
        var state = new TriggerStateData(null, ScriptActionBed.Globals("v:" + (type == "string" ? "string" : "double") + ":"), null);
        var item = new FilterItem { metaData = { ["name"] = "Sym4x4", ["size"] = 2.5, ["count"] = 4 } };
        // The action is built and executed directly, without a manager, so the test chooses the
        // current item itself.
        var action = new SetVariableAction("set_variable -named v -from_meta_data -key " + key + " -type " + type, state);
        action.Execute(new List<FilterItem> { item }, item, Guid.Empty);
        Assert.Equal(expected, type == "string" ? state.variableMap.GetStringVariableValue("v", Guid.Empty, Guid.Empty)
            : TriggerNumbers.Write(state.variableMap.GetDoubleVariableValue("v", Guid.Empty, Guid.Empty)));
        // The 4 is stored as an int. Reading it as a float reports that it is not a double and yet
        // stores 4, so the error is expected for that key and no other.
        Assert.Equal(key == "count", bed.log.Errors.Any(e => e.Contains("The data stored with key \"count\"") && e.Contains(" is not a double")));

        // The missing key is looked up on the current item; the list of filtered items may be
        // empty.
        new SetVariableAction("set_variable -named v -from_meta_data -key absent -type " + type, state).Execute(new List<FilterItem>(), item, Guid.Empty);
        Assert.Contains(bed.log.Errors, e => e.Contains("SetVariableAction - No metadata on filter with key:absent"));
        state.Destroy();
    }

    /// <summary>
    /// The destination's kind decides how the JSON is read. A path that leads nowhere stores 0 over
    /// the 9, and a vector without y takes 0 for it. A destination that does not exist is an error,
    /// unlike a missing field.
    /// </summary>
    [Fact]
    public void Overlay_data_is_read_by_json_path_into_the_destinations_kind()
    {
        var manager = bed.Script(new[] { "n:double:9", "s:string:x", "v:vec2:{\"x\":0,\"y\":0}", "gone:double:9" },
            "get_overlay_data -destVariable n -field prize.amount",
            "get_overlay_data -destVariable s -field prize.name",
            "get_overlay_data -destVariable v -field spot",
            "get_overlay_data -destVariable gone -field prize.missing",
            "get_overlay_data -destVariable absent -field prize.amount");
        // The overlay data has to be in place before the event, because the paths are resolved
        // when the lines run.
        manager.stateData.curOverlayResultInfo = new OverlayResultInfo { data = JObject.Parse("{\"prize\":{\"amount\":250,\"name\":\"chest\"},\"spot\":{\"x\":2}}") };
        manager.ExecuteTriggersForEvent(VisualTriggerEvent.SPIN_STARTED);
        Assert.Equal("250", Value(manager, "n"));
        Assert.Equal("chest", Value(manager, "s"));
        Assert.Equal("<2, 0>", Value(manager, "v"));
        Assert.Equal("0", Value(manager, "gone"));
        Assert.Contains(bed.log.Errors, e => e.Contains("Could not find a variable named \"absent\" to set for action \"get_overlay_data -destVariable absent -field prize.amount\""));
    }

    [Theory]
    [InlineData(true, "1")]
    [InlineData(false, "0")]
    public void Motion_input_is_available_while_a_usage_of_it_is_open(bool open, string expected)
    {
        // A usage is handed out only on a device with a sensor, so one is declared before
        // StartUsing is called.
        Input.supportsAccelerometer = true;
        // The usage is opened before the script runs and closed after the value is read; closing
        // it earlier would make the script see 0.
        var usage = open ? DeviceInput.instance.StartUsing() : null;
        var manager = bed.Run(new[] { "m:double:5" }, "set_variable -named m -from_motion_input_availability");
        Assert.Equal(expected, Value(manager, "m"));
        if (usage is not null) DeviceInput.instance.FinishUsing(usage);
        // A device with neither sensor hands out no usage.
        Input.supportsAccelerometer = false;
        Input.supportsGyroscope = false;
        // With both sensors off the returned key is empty, so the caller has no usage to finish.
        Assert.Equal(string.Empty, DeviceInput.instance.StartUsing());
    }

    [Fact]
    public void Spin_sources_read_the_payout_custom_state_and_accumulator_updates()
    {
        // old is written by two lines. The second asks for "coins", which has no update, so the 3
        // from "gems" must survive the error.
        var manager = bed.Script(new[] { "pay:double:0", "credit:double:0", "left:double:0", "cs:string:x", "old:double:0", "changed:string:", "module:double:0" },
            "set_variable -named pay -from_payout_value",
            "set_variable -named credit -from_random_credit",
            "set_variable -named left -from_custom_state_spins_left",
            "set_variable -named cs -from_custom_state",
            "set_variable -named old -from_accumulator_old_value gems",
            "set_variable -named old -from_accumulator_new_value coins",
            "set_variable -named changed -from_accumulator_changed",
            "set_variable -named module -from_symbol_credit_module");
        // A single spin result supplies all the sources. SetSpinResults makes its custom state the
        // current one at once, which is why "wilds" and 4 spins are read straight away.
        manager.stateData.SetSpinResults(new SpinServletResult
        {
            customStateInstance = new CustomStateInstance { id = "wilds", numberOfSpinsLeft = 4 },
            payoutResult = new PayoutResult
            {
                totalPayout = 1200, randomCreditAward = 30,
                accumulatorUpdates = new() { new AccumulatorUpdate { accumulator = "gems", oldValue = 3, newValue = 5 } },
                moduleState = new ModuleState { symbolCredits = new() { new CreditSymbolInfo { credits = 40 }, new CreditSymbolInfo { credits = -5 }, new CreditSymbolInfo { symbol = "SC", credits = 100 } } },
            },
        });
        manager.ExecuteTriggersForEvent(VisualTriggerEvent.SPIN_STARTED);
        Assert.Equal("1200", Value(manager, "pay"));
        Assert.Equal("30", Value(manager, "credit"));
        Assert.Equal("4", Value(manager, "left"));
        Assert.Equal("wilds", Value(manager, "cs"));
        Assert.Equal("3", Value(manager, "old"));
        Assert.Equal("gems", Value(manager, "changed"));
        // Of the credits 40, -5 and 100 only the 40 counts: the negative one and the one that
        // names a symbol are left out.
        Assert.Equal("40", Value(manager, "module"));
        Assert.Contains(bed.log.Errors, e => e.Contains("The command \"set_variable -named old -from_accumulator_new_value coins\" is trying to set a variable from an accumulator update, but there were no updates to parse."));
    }

    /// <summary>
    /// Nothing is set up here: no spin, custom state, machine or current item. Rows expecting 9 or
    /// "x" show sources that store nothing; 0, -1 and the empty text are defaults that do replace
    /// the old value. A null error means that the log must stay clean, so a silent source that
    /// starts to report fails here too.
    /// </summary>
    [Theory]
    [InlineData("v:double:9", "set_variable -named v -from_first_match_pick_bonus", "0", "The command \"set_variable -named v -from_first_match_pick_bonus\" was executed outside of Machine State")]
    [InlineData("v:double:9", "set_variable -named v -from_custom_state_spins_left", "-1", null)]
    [InlineData("v:double:9", "set_variable -named v -from_custom_state_bet_amount", "-1", null)]
    [InlineData("v:string:x", "set_variable -named v -from_machine_name", "", null)]
    [InlineData("v:string:x", "set_variable -named v -from_scatter_paytable -symbol SC -count 0", "x", null)]
    [InlineData("v:double:9", "set_variable -named v -from_filter_count", "0", null)]
    [InlineData("v:double:9", "set_variable -named v -from_filter_index", "9", null)]
    [InlineData("v:double:9", "set_variable -named v -from_oversized_position x", "9", null)]
    [InlineData("v:double:9", "set_variable -named v -from_bet_persistent_dynamic_symbol_accumulation -key PROGRESS", "0", null)]
    [InlineData("v:double:9", "set_variable -named v -from_tumble_bet_multiplier", "9", null)]
    [InlineData("v:double:9", "set_variable -named v -from_reel_override BaseReels", "9", null)]
    [InlineData("v:double:9", "set_variable -named v -from_bingo_state -max_collectibles", "0", null)]
    [InlineData("v:double:9", "set_variable -named v -from_symbol_count_in_payout {SC,WD}", "0", null)]
    [InlineData("v:double:9", "set_variable -named v -from_progressive_state_total_value", "0", "There are no progressive states but one was requested by command")]
    [InlineData("v:double:9", "set_variable -named v -from_additional_free_spins_amount", "9", "Missing spin result or bonus instance needed for setting variable from additional free spins")]
    [InlineData("v:double:9", "set_variable -named v -from_accumulator_changed", "9", "is trying to set a variable from an accumulator update, but there were 0 updates, which can't be parsed in this way.")]
    [InlineData("v:double:9", "set_variable -named v -from_oversized_pay", "9", null)]
    [InlineData("v:double:9", "set_variable -named v -from_overlay_data prize", "9", null)]
    public void Sources_without_their_game_state_store_their_stated_default_or_nothing(string global, string line, string expected, string? error)
    {
        var manager = bed.Run(new[] { global }, line);
        Assert.Equal(expected, Value(manager, "v"));
        // Where an error is expected only its presence is checked, and the value is compared in
        // both cases.
        if (error is null) Assert.Empty(bed.log.Errors);
        else Assert.Contains(bed.log.Errors, e => e.Contains(error));
    }

    [Fact]
    public void The_bet_is_read_at_single_precision_and_a_missing_custom_state_leaves_no_text()
    {
        // The order of the lines matters: cs is overwritten first, so the length is taken of the
        // missing text and not of "old".
        var manager = bed.Script(new[] { "bet:double:0", "cs:string:old", "len:double:5" },
            "set_variable -named bet -from_bet_value", "set_variable -named cs -from_custom_state", "set_variable -named len -from_string_length cs");
        // 16,777,217 is 2 to the power of 24, plus 1: the first whole number a float cannot hold.
        // It is rounded to 16,777,216, which shows that the bet passes through single precision.
        manager.stateData.lastBetAmount = 16_777_217;
        manager.ExecuteTriggersForEvent(VisualTriggerEvent.SPIN_STARTED);
        Assert.Equal("16777216", Value(manager, "bet"));
        // Setting from a missing custom state stores null in place of "old", and the length of
        // that null text reads as 0 without throwing.
        Assert.Null(manager.stateData.variableMap.GetStringVariableValue("cs", Guid.Empty, Guid.Empty));
        Assert.Equal("0", Value(manager, "len"));
    }

    /// <summary>
    /// The option asks for the current value, which is 0 once the progressive is complete. Without
    /// it the total of 500 is returned in either state, so both conditions are needed for a zero.
    /// </summary>
    [Theory]
    [InlineData(ProgressiveState.State.RUNNING, "", "500")]
    [InlineData(ProgressiveState.State.COMPLETE, "", "500")]
    [InlineData(ProgressiveState.State.COMPLETE, " -progressive_current_value true", "0")]
    [InlineData(ProgressiveState.State.RUNNING, " -progressive_current_value true", "500")]
    public void A_progressives_total_is_zero_for_its_current_value_once_it_stopped_running(ProgressiveState.State progress, string options, string expected)
    {
        // Grand is reached by name in two lines and by id in the third. It is the second entry, so
        // falling back to the first would give Mini's 20 instead of 500.
        var manager = bed.Script(new[] { "v:double:9", "bet:double:9", "win:double:9" },
            "set_variable -named v -from_progressive_state_total_value -progressive_name Grand" + options,
            "set_variable -named bet -from_progressive_state_bet_value -progressive_id p2",
            "set_variable -named win -from_progressive_state_win_value -progressive_name Grand");
        manager.stateData.SetProgressiveStates(new List<ProgressiveState>
        {
            new() { definitionId = "p1", progressiveName = "Mini", total = 20 },
            new() { definitionId = "p2", progressiveName = "Grand", total = 500, state = progress, lastPayout = new ProgressiveStatePayout { bet = 50, win = 4000 } },
        });
        manager.ExecuteTriggersForEvent(VisualTriggerEvent.SPIN_STARTED);
        Assert.Equal(expected, Value(manager, "v"));
        Assert.Equal("50", Value(manager, "bet"));
        Assert.Equal("4000", Value(manager, "win"));
    }

    /// <summary>
    /// The second trigger listens for variable_changed and logs once for each time it fires. One
    /// line that sets the variable produces two entries, which makes the double store visible to
    /// scripts that react to changes.
    /// </summary>
    [Fact]
    public void A_dynamic_symbol_accumulation_is_stored_twice_when_the_spin_carries_the_challenges()
    {
        var manager = bed.Manager(new VisualTriggerDefinitionSet
        {
            variableList = ScriptActionBed.Globals("v:double:0"),
            triggerList =
            {
                ScriptActionBed.Trigger("set", "spin_started", pre: new[] { "set_variable -named v -from_bet_persistent_dynamic_symbol_accumulation -key PROGRESS" }),
                ScriptActionBed.Trigger("changed", "variable_changed", pre: new[] { "test_log -text changed" }),
            },
        });
        manager.stateData.payoutResult = new PayoutResult
        {
            moduleState = new ModuleState
            {
                dynamicSymbolBetPersistentInfo = new() { ["BaseGame"] = new DynamicSymbolBetPersistentInfo { state = new[] { new SymbolChallengeState { index = "c1", progress = 7, symbol = "M1" } } } },
            },
        };
        manager.ExecuteTriggersForEvent(VisualTriggerEvent.SPIN_STARTED);
        Assert.Equal("7", Value(manager, "v"));
        // A script that counts changes depends on this number, so storing only once would alter
        // what it sees.
        Assert.Equal(new[] { "changed", "changed" }, bed.Texts);
    }

    [Fact]
    public void Machine_sources_read_the_current_machine_its_reels_and_the_players_state_there()
    {
        var player = UserGameData.instance;
        // The variant adds just the tables these sources need: a ladder for the reel set "base",
        // an animation state 3 for M1, and a challenge "7" with a goal of 40.
        player.currentMachineDefinition = Korvo.Game.Tests.Slots.MachineFiles.Build(
            Korvo.Game.Tests.Slots.MachineFiles.Variant("frostpeak", "{\"normalReels\":{\"betMultiplierLadder\":{\"base\":[1,2,3]}},\"dynamicSymbolBetPersistenceData\":{\"symbolAnimStateMap\":{\"M1\":3},\"challengeMap\":{\"7\":{\"goal\":40}}}}"),
            Korvo.Game.Tests.Slots.MachineFiles.Symbols("frostpeak"));
        // Kept so that the bet can be stated as twice the base bet, whatever number the machine
        // file holds.
        var baseBet = player.currentMachineDefinition.baseBet;
        player.SetCurrentMachineContent(new MachineContentItem { id = "frostpeak" });
        // The state is stored under the same id as the current content, which is how the sources
        // find the player's bet and accumulators.
        player.machineStates = new() { ["frostpeak"] = new UserMachineState { betCost = baseBet * 2, accumulators = new() { ["gems"] = 4 } } };
        player.globalAccumulatorProgressState = new GlobalAccumulatorProgressState();
        player.globalAccumulatorProgressState.SetAccumulatorValue("keys", 6);
        // The targets that should stay untouched, none and far, begin with "x" and 9.
        var manager = bed.Script(new[] { "name:string:", "pays:string:", "none:string:x", "step:double:9", "far:double:9", "tumble:double:9", "cost:double:9",
                "gems:double:0", "keys:double:0", "index:double:0", "anim:double:0", "symbol:string:", "goal:double:0" },
            "set_variable -named gems -from_accumulator_value gems",
            "set_variable -named keys -from_global_accumulator_value keys",
            "set_variable -named index -from_dynamic_symbol_bet -key INDEX",
            "set_variable -named anim -from_dynamic_symbol_bet -key ANIM_INDEX",
            "set_variable -named symbol -from_dynamic_symbol_bet -key SYMBOL",
            "set_variable -named goal -from_bet_persistent_dynamic_symbol_accumulation -key GOAL",
            "set_variable -named name -from_machine_name",
            "set_variable -named pays -from_scatter_paytable -symbol SC -count 4",
            "set_variable -named none -from_scatter_paytable -symbol SC -count 9",
            "set_variable -named step -from_bet_plus_multiplier_ladder -index 1",
            "set_variable -named far -from_bet_plus_multiplier_ladder -index 3",
            "set_variable -named tumble -from_tumble_bet_multiplier",
            "set_variable -named cost -from_first_match_pick_bonus");
        // Selects the ladder with the key "base" from the machine's tables. Its steps are 1, 2, 3,
        // so index 1 reads 2 and index 3 is past the end and stores nothing.
        manager.stateData.lastReelId = "base";
        manager.stateData.SetCurrentTumbleIndex(5);
        // One challenge for each bet step the machine has.
        var challenges = Enumerable.Range(0, player.currentMachineDefinition.betSteps.Length).Select(_ => new SymbolChallengeState { index = "7", symbol = "M1" }).ToArray();
        manager.stateData.payoutResult = new PayoutResult
        {
            moduleState = new ModuleState { dynamicSymbolBetPersistentInfo = new() { ["BaseGame"] = new DynamicSymbolBetPersistentInfo { state = challenges } } },
        };
        manager.ExecuteTriggersForEvent(VisualTriggerEvent.SPIN_STARTED);
        Assert.Equal("FROSTPEAK", Value(manager, "name"));
        Assert.Equal(Utils.instance.CoinsToDisplayString(15 * 2, 12, CoinType.INFLOW), Value(manager, "pays"));
        // The paytable has nothing for nine scatters, so the text is left alone and not emptied.
        Assert.Equal("x", Value(manager, "none"));
        Assert.Equal("2", Value(manager, "step"));
        Assert.Equal("9", Value(manager, "far"));
        Assert.Equal("2", Value(manager, "tumble"));
        // The cost is the player's stored bet, twice the base bet.
        Assert.Equal(TriggerNumbers.Write(baseBet * 2), Value(manager, "cost"));
        Assert.Equal("4", Value(manager, "gems"));
        Assert.Equal("6", Value(manager, "keys"));
        Assert.Equal("7", Value(manager, "index"));
        Assert.Equal("3", Value(manager, "anim"));
        Assert.Equal("M1", Value(manager, "symbol"));
        Assert.Equal("40", Value(manager, "goal"));
        // Only the symbol art this test machine lacks is reported.
        Assert.All(bed.log.Errors, e => Assert.StartsWith("ASSET-ERROR: Could not find a required object", e));
    }

    /// <summary>
    /// With the campaign active, the bombs come from the player's state and the cap from the config
    /// that state names: c2 gives 30, while an unknown or null name gives 0. With the campaign
    /// inactive both lines store nothing, although the same data is present.
    /// </summary>
    [Theory]
    [InlineData(true, "c2", "5", "30")]
    [InlineData(true, "gone", "5", "0")]
    [InlineData(true, null, "5", "0")]
    [InlineData(false, "c2", "9", "9")]
    public void Board_event_sources_read_the_players_bombs_and_the_cap_of_the_config_it_names(bool campaignActive, string? activeConfig, string bombs, string max)
    {
        // Ignoring the start and end times keeps the campaign active whatever the clock says.
        if (campaignActive)
            korvo.campaigns.CampaignManager.instance.activeCampaigns.Add(new korvo.campaigns.DeruvuZezuzezTuningCampaign { id = "dz", type = "DeruvuZezuzezTuningCampaign", ignoreStartAndEndTimes = true });
        UserGameData.instance.deruvuZezuzezPlayerState = new DeruvuZezuzezPlayerState { bombsCollected = 5, activeConfig = activeConfig };
        // The configs are read from the global game data component, so one is created before the
        // script runs.
        new GameObject("GlobalGameData").AddComponent<GlobalGameData>().deruvuZezuzezData = new IntermediateJsonObjects.DeruvuZezuzezJsonObject
        {
            configs = new() { ["c1"] = new Features.DeruvuZezuzez.DeruvuZezuzezConfig { maxBombCollectibles = 12 }, ["c2"] = new Features.DeruvuZezuzez.DeruvuZezuzezConfig { maxBombCollectibles = 30 } },
        };
        var manager = bed.Run(new[] { "bombs:double:9", "max:double:9" },
            "set_variable -named bombs -from_rozida_dodizoz_state -spin_bomb_collected",
            "set_variable -named max -from_rozida_dodizoz_state -max_collectibles");
        Assert.Equal(bombs, Value(manager, "bombs"));
        Assert.Equal(max, Value(manager, "max"));
        // An unknown config, a null one and an inactive campaign are ordinary situations, so none
        // of them may log an error.
        Assert.Empty(bed.log.Errors);
    }

    [Fact]
    public void Board_event_sources_store_nothing_for_a_player_without_the_event_state()
    {
        // The campaign is active here, so the missing player state alone is what leaves the 9 in
        // place.
        korvo.campaigns.CampaignManager.instance.activeCampaigns.Add(new korvo.campaigns.DeruvuZezuzezTuningCampaign { id = "dz", type = "DeruvuZezuzezTuningCampaign", ignoreStartAndEndTimes = true });
        UserGameData.instance.deruvuZezuzezPlayerState = null;
        var manager = bed.Run(new[] { "bombs:double:9" }, "set_variable -named bombs -from_rozida_dodizoz_state -spin_bomb_collected");
        Assert.Equal("9", Value(manager, "bombs"));
    }

    /// <summary>
    /// The vaults hold 2 + 4 = 6. The first-time vault adds one until it has been opened, even when
    /// it is not yet granted, which gives 7. With the cap on, both 7 and 6 exceed 5 and are shown
    /// as "5+".
    /// </summary>
    [Theory]
    [InlineData(Features.Collections.CollectionsState.VaultState.NOTGRANTED, false, "7")]
    [InlineData(Features.Collections.CollectionsState.VaultState.GRANTED, false, "7")]
    [InlineData(Features.Collections.CollectionsState.VaultState.OPENED, false, "6")]
    [InlineData(Features.Collections.CollectionsState.VaultState.NOTGRANTED, true, "5+")]
    [InlineData(Features.Collections.CollectionsState.VaultState.OPENED, true, "5+")]
    public void The_vault_count_counts_the_unopened_first_time_vault_and_honours_the_display_cap(Features.Collections.CollectionsState.VaultState ftue, bool capped, string expected)
    {
        UserGameData.instance.collectionsState = new Features.Collections.CollectionsState
        {
            ftueVaultState = ftue,
            activeVaults = new() { [1] = new Features.Collections.CollectionsState.PendingVaultInfo { count = 2 }, [3] = new Features.Collections.CollectionsState.PendingVaultInfo { count = 4 } },
        };
        new GameObject("GlobalGameData").AddComponent<GlobalGameData>().collectionsData = new CollectionsJsonObject { userMaxCapForVaults = capped, maxDisplayableVaultCount = 5 };
        // The target is a text because the capped form carries a plus sign, which a number could
        // not hold.
        var manager = bed.Run(new[] { "count:string:old" }, "set_variable -named count -from_collections_state -vault_count");
        Assert.Equal(expected, Value(manager, "count"));
        Assert.Empty(bed.log.Errors);
    }
}
