/*
 * Feeds 3000 pseudo-random action lines to the variable and flow commands and fails if building,
 * binding or running one throws. Each round picks a command, asks a bare instance of it for its
 * parameter names, mixes these with words from Values into a line, then builds and executes that
 * line against varying payouts, overlays and filter items. One manager's state serves all rounds,
 * so variables changed by one line are there for the next. A last check on the log makes sure that
 * bad lines were reported.
 */
using korvo;
using korvo.VisualTriggers;
using Newtonsoft.Json.Linq;

namespace Korvo.Game.Tests.Triggers;

/// <summary>Variable and flow action lines made of random words: they build and run, logging what is wrong, and never throw.</summary>
public sealed class ScriptActionFuzzTests : IDisposable
{
    /// <summary>
    /// Each name must be registered in actionDict, or the round that draws it fails its assertion.
    /// </summary>
    static readonly string[] Commands =
    {
        "create_variable", "add_to_variable", "set_variable", "get_overlay_data", "execute_action_block", "interrupt_wait", "pause",
        "empty_action", "comment", "//", "trace", "broadcast_event", "reset_filters", "save_ftue_step",
    };

    /// <summary>
    /// Mixes sound and broken values: names of declared variables (x, s, v, b) and an undeclared
    /// one, 1e400 beyond the range of a double, -2147483649 one below the smallest int, a reversed
    /// range, unclosed brackets and a division by zero.
    /// </summary>
    static readonly string[] Values =
    {
        "x", "s", "v", "b", "nope", "", "0", "-1", "3", "2.5", "1e400", "NaN", "-2147483649", "[1,3]", "[3,1]", "[-5,2]", "[a,b]", "[1,2,3]", "[",
        "{1,2}", "{}", "{", "{[1,2],3}", "%x%", "%s%", "%nope%", "%", "x*2", "1/0", "(x>1)", "!b", "true", "false", "(x=1,y)", "=", "a.b[0]", "$..*",
        "[?(@.x)]", "spin_finished", "bet_amout_changed", "INDEX", "ANIM_INDEX", "SYMBOL", "PROGRESS", "REEL_INDEX", "scale", "pay_name", "reel_name",
        "z", "float", "string", "bool", "vec2", "double", "INFLOW", "nonsense", "slot_machine", "null", "-wait", "-action_id",
    };

    readonly ScriptActionBed bed = new();

    public void Dispose() => bed.Dispose();

    /// <summary>
    /// Joins the action's own parameter sets with the optional set held statically on
    /// VisualTriggerAction, which is skipped when null.
    /// </summary>
    static IEnumerable<string> ParameterNames(VisualTriggerAction action) =>
        action.parameterRequirements.Concat(VisualTriggerAction.actionOptionalParameters is { } o ? new[] { o } : Array.Empty<ParameterSet>())
            .SelectMany(Flatten);

    /// <summary>
    /// Recurses depth first: a parameter's own name comes before the names in its sub sets, and the
    /// descent ends where subSets is empty.
    /// </summary>
    static IEnumerable<string> Flatten(ParameterSet set) => set.parameters.SelectMany(p => new[] { p.paramName }.Concat(p.subSets.SelectMany(Flatten)));

    [Fact]
    public void Random_lines_of_every_variable_and_flow_command_build_and_run_without_throwing()
    {
        // The fixed seed repeats the same lines on each run, so a failing round can be reproduced.
        // Adding a word to either table or another call to random changes the lines that follow.
        var random = new Random(20261228);
        // Script gets no lines and is not fired; the manager only supplies state with one variable
        // of each type, under names that also occur in Values.
        var manager = bed.Script(new[] { "x:double:2", "s:string:abcd", "v:vec2:{\"x\":1,\"y\":2}", "b:bool:true" });
        var state = manager.stateData;
        UserGameData.instance.flags = new Dictionary<string, int>();
        // The first item holds text under a position key, to meet code that expects a vector
        // there; the second has no metadata set.
        var items = new List<FilterItem>
        {
            new() { reelIndex = 1, metaData = { ["OVERSIZED_ANIM_POS"] = "not a vector", ["key"] = 3 } },
            new() { reelIndex = 2 },
        };
        // One payout is bare and the other filled with sparse parts, such as an empty state row
        // and default-built entries, so that lookups meet missing data at several depths.
        var payouts = new[]
        {
            new PayoutResult(),
            new PayoutResult
            {
                extraUserRewards = new ExtraUserRewards(),
                accumulatorUpdates = new() { new AccumulatorUpdate(), new AccumulatorUpdate() },
                moduleState = new ModuleState
                {
                    betPersistentInfo = new() { ["BaseGame"] = new BetPersistentInfo(), ["FreeSpins"] = new BetPersistentInfo { state = new[] { Array.Empty<int>() } } },
                    dynamicSymbolBetPersistentInfo = new() { ["BaseGame"] = new DynamicSymbolBetPersistentInfo { state = new[] { new SymbolChallengeState { index = "x" } } } },
                    holdAndSpinResults = new HoldAndSpinResult { pickBonusReward = new PickBonusReward() },
                    symbolCredits = new() { new CreditSymbolInfo() },
                    overlayResultInfoList = new() { new OverlayResultInfo { overlayType = "x", data = JObject.Parse("{\"a\":{\"b\":[1,2]}}") } },
                },
            },
        };
        for (var round = 0; round < 3000; round++)
        {
            var command = Commands[random.Next(Commands.Length)];
            Assert.True(VisualTriggerManager.actionDict.TryGetValue(command, out var factory), command + " is registered");
            // This first instance is built from the command word alone, only to read its parameter
            // names. The list must not be empty: Next(0) returns 0, and names[0] would then throw.
            var names = ParameterNames(factory!(command, state)).ToList();
            var words = new List<string> { command };
            // Makes 0 to 7 passes; each adds a name two times in three and a value three times in
            // four. Names without values, values without names and bare commands therefore all
            // occur.
            for (var i = random.Next(8); i > 0; i--)
            {
                if (random.Next(3) > 0) words.Add("-" + names[random.Next(names.Count)]);
                if (random.Next(4) > 0) words.Add(Values[random.Next(Values.Length)]);
            }
            var line = string.Join(" ", words);
            // Payouts alternate by round while the overlay is null on each third one, so the four
            // combinations come round every six rounds.
            state.payoutResult = payouts[round % payouts.Length];
            state.curOverlayResultInfo = round % 3 == 0 ? null : new OverlayResultInfo { data = JObject.Parse("{\"a\":1}") };
            var action = factory!(line, state);
            action.BindToManager(manager);
            action.SetActionId(Guid.Empty);
            var item = round % 4 == 0 ? null : items[round % items.Count];
            // Nothing is asserted about the outcome; an exception here or in the calls around it
            // is what fails the test.
            action.Execute(items, item, Guid.Empty);
            _ = action.NeedsToWait(Guid.Empty);
        }
        // The fuzzed lines were reported, not silently taken.
        Assert.NotEmpty(bed.log.Errors);
    }
}
