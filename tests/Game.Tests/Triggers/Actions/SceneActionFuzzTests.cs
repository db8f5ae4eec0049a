/*
 * Builds 2500 lines from random command names, parameter names and awkward values, and runs each
 * one directly, where any exception fails the test. Lines are made by the factories in
 * VisualTriggerManager.actionDict and bound to one manager, without passing through a trigger.
 * That manager's state, variables and screen are shared by the rounds, so effects of earlier lines
 * build up under later ones. The clock is stepped now and then, which lets work started by the
 * lines carry on between rounds.
 */
using korvo;
using korvo.VisualTriggers;
using Varnog.Engine;

namespace Korvo.Game.Tests.Triggers.Actions;

/// <summary>Scene, audio, UI, animation, roll-up, machine, feature and tracking lines of random words over missing objects: they log, never throw.</summary>
public sealed class SceneActionFuzzTests : IDisposable
{
    /// <summary>
    /// Each name must be a key of actionDict. The random draws index into this list, so adding or
    /// moving a name changes the lines that the seed produces.
    /// </summary>
    static readonly string[] Families =
    {
        "create_object", "discover", "add_to_discover_object", "discover_action_component", "execute_action_component", "remove", "stop_tracking",
        "reparent", "set_active", "attach_runtime_script", "move_animate", "rotate_animate", "scale_animate", "color_animate", "spline_animate",
        "set_transform", "add_to_transform", "scale_to_root", "load_sound", "play_sound", "stop_sound", "play_music", "swap_music", "fade_music",
        "fade_all_music", "ramp_music_volume", "add_canvas", "add_graphic_raycast", "remove_component", "set_sorting_layer", "set_image", "set_text",
        "register_button", "motion_input", "set_animation_bool_param", "set_animation_int_param", "set_animation_trigger_param",
        "set_animation_params", "set_animator_active", "roll_up_text", "roll_up_win_text", "update_dynamic_accumulator_text", "update_gauge",
        "add_to_free_spins", "add_to_vip_gems", "change_scatter", "change_symbol", "clear_betpersistent", "clear_last_progressive_state",
        "combined_bonus_symbol_land", "disable_anticipations", "force_spin", "lock_bet_button", "lock_reel", "unlock_all_reels", "set_bet_amount",
        "set_bet_message", "swap_reelstrips", "show_dialog", "new_hud_scroll", "super_bonus_tooltip", "event_pass_accumulator_update",
        "event_pass_collectible_flying_update", "zudizu_varu_accumulator_update", "zudizu_varu_collectible_flying_update",
        "injectable_currency_collectible_flying_update", "fennic_set_collectible_flying", "fennic_disable_collectible_flying", "track_count",
        "track_economy", "track_milestone",
    };

    /// <summary>
    /// Mixes usable values with broken ones: unclosed brackets, a number beyond the range of a
    /// double, a division by zero, paths to missing objects, and dash words that land where a value
    /// is expected.
    /// </summary>
    static readonly string[] Values =
    {
        "Fx", "Spark", "Panel", "Panel/missing", "ghost", "ghost/x", "", "0", "-1", "3", "0.5", "1e400", "NaN", "[1,2]", "[0,0]", "[9,9]", "[1,2,3]",
        "[1,2,3,4]", "[", "{Canvas,Button}", "{", "%x%", "%s%", "%", "x*2", "1/0", "true", "false", "null", "NULL", "press", "tap", "postSpin", "WD",
        "ZZ", "FreeSpins", "keep_spinning", "-wait", "-action_id",
    };

    readonly SceneActionFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Walks depth first, so names from nested sub-sets count too: a parameter "speed" with a
    /// sub-set holding "unit" yields speed, then unit.
    /// </summary>
    static IEnumerable<string> Flatten(ParameterSet set) => set.parameters.SelectMany(p => new[] { p.paramName }.Concat(p.subSets.SelectMany(Flatten)));

    [Fact]
    public void Every_new_command_is_registered_and_random_lines_of_them_build_and_run_without_throwing()
    {
        Assert.All(Families, f => Assert.True(VisualTriggerManager.actionDict.ContainsKey(f), f));
        fx.Art("Panel", System.Numerics.Vector3.Zero);
        // Declares x and s, the variables that some of the values refer to, and discovers Panel so
        // that part of the lines find a real object.
        var manager = fx.Script(new[] { "x:double:2", "s:string:Panel" }, new[] { "discover -named Panel" });
        SceneActionFixture.Fire(manager);
        SceneActionFixture.Screen(manager, "A SC", "WD K");
        var state = manager.stateData;
        var items = state.GetAllSymbolsOnScreen();
        // The fixed seed repeats the same lines on each run, so a failing round can be reproduced.
        var random = new Random(20261228);
        for (var round = 0; round < 2500; round++)
        {
            var command = Families[random.Next(Families.Length)];
            var factory = VisualTriggerManager.actionDict[command];
            // A first action is built from the bare command word just to ask which parameters it
            // declares.
            var names = factory(command, state).parameterRequirements.SelectMany(Flatten).ToList();
            var words = new List<string> { command };
            // Makes zero to six passes. Each adds a dash name two times in three, if the command
            // has any, and a value three times in four, so names without values, loose values and
            // repeats all come up.
            for (var i = random.Next(7); i > 0; i--)
            {
                if (names.Count > 0 && random.Next(3) > 0) words.Add("-" + names[random.Next(names.Count)]);
                if (random.Next(4) > 0) words.Add(Values[random.Next(Values.Length)]);
            }
            var action = factory(string.Join(" ", words), state);
            // No trigger runs this action, so the manager and an action id are supplied by hand
            // before Execute.
            action.BindToManager(manager);
            action.SetActionId(Guid.Empty);
            // Every third round runs without a current symbol, as a pre-action would; the others
            // walk through the symbols on screen by remainder.
            action.Execute(items, round % 3 == 0 ? null : items[round % items.Count], Guid.Empty);
            // Rounds 0, 50 and so on up to 2450 step the clock, 50 steps of 0.1 s or about five
            // seconds of game time.
            if (round % 50 == 0) fx.Step(0.1f);
        }
        fx.RunSeconds(1f, 0.1f);
        // Proves that the lines really reached the error reports; a run that logged nothing would
        // mean the commands did no work.
        Assert.NotEmpty(fx.Errors);
    }
}
