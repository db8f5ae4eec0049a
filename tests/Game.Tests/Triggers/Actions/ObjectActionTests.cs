/*
 * Follows scene objects through a script's state data, where create_object and discover enter them
 * under a name and later lines find them by it. Lines run in the order given, so a name has to be
 * entered before a line that uses it. The tests read objects back with SceneActionFixture.Tracked
 * or from createdObjects, and read problems from the log, since the failures covered here are
 * reported and not thrown. Placements on reel spots or landed symbols need a call to Screen before
 * Fire.
 */
using System.Numerics;
using korvo;
using korvo.VisualTriggers;
using Varnog.Engine;

namespace Korvo.Game.Tests.Triggers.Actions;

/// <summary>Scripts making, placing, finding, showing, forgetting and removing scene objects, and running discovered action components.</summary>
public sealed class ObjectActionTests : IDisposable
{
    readonly SceneActionFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// The script fires twice with which changed from Fx to Spark in between. Glow marks an
    /// instance of Fx and Tail one of Spark, so the two children tell which template each run used.
    /// </summary>
    [Fact]
    public void A_constant_template_is_loaded_when_the_line_is_built_and_a_variable_one_at_every_run()
    {
        var manager = fx.Script(new[] { "which:string:Fx" }, new[] { "create_object -asset Fx -named fixed", "create_object -asset %which% -named chosen" });
        var actions = manager.triggers[0].preActions.actions.Cast<CreateObjectAction>().ToList();
        var kept = actions[0].objectToInstantiate;
        Assert.NotNull(kept);
        // Still null before the first fire, because %which% has no value to load from until the
        // line runs.
        Assert.Null(actions[1].objectToInstantiate);

        SceneActionFixture.Fire(manager);
        manager.stateData.variableMap.SetVariable("which", "Spark", Guid.Empty, Guid.Empty);
        SceneActionFixture.Fire(manager);

        Assert.Same(kept, actions[0].objectToInstantiate);
        Assert.NotNull(SceneActionFixture.Tracked(manager, "chosen").transform.Find("Glow"));
        // The first "chosen" is still alive at the second fire, so the Spark instance is tracked
        // under the name with _Prime added.
        Assert.NotNull(SceneActionFixture.Tracked(manager, "chosen_Prime").transform.Find("Tail"));
    }

    [Fact]
    public void A_second_object_of_a_living_name_gets_prime_appended_with_an_error_and_both_stay_tracked()
    {
        var manager = fx.Run("create_object -asset Fx -named fx", "create_object -asset Fx -named fx");
        Assert.Contains(fx.Errors, e => e.Contains("Object is being created and named fx_Prime"));
        Assert.NotSame(SceneActionFixture.Tracked(manager, "fx"), SceneActionFixture.Tracked(manager, "fx_Prime"));
        Assert.Same(fx.content.transform, SceneActionFixture.Tracked(manager, "fx_Prime").transform.parent);
    }

    /// <summary>
    /// The script has no current item to place the object at. The instance is made and tracked
    /// before the placement fails, and the settings that would follow are skipped: it keeps the
    /// template's scale of (2, 2, 1) instead of 5 and stays active despite -enabled false.
    /// </summary>
    [Fact]
    public void A_filter_placement_without_a_current_item_reports_and_leaves_the_instance_unplaced_unscaled_and_as_the_template_is()
    {
        var manager = fx.Run("create_object -asset Fx -named fx -at_filter_position -scale [5,5,5] -enabled false");
        Assert.Contains(fx.Errors, e => e.Contains("The action create_object -asset Fx -named fx -at_filter_position -scale [5,5,5] -enabled false is looking for a filter target but didn't find one in it's Execute"));
        var made = SceneActionFixture.Tracked(manager, "fx");
        Assert.Equal(Vector3.Zero, made.transform.localPosition);
        Assert.Equal(new Vector3(2, 2, 1), made.transform.localScale);
        Assert.True(made.activeSelf);
    }

    /// <summary>
    /// The content is shifted by 10 on X to tell local from world placement. Local [1,2,3] ends at
    /// world X 11, while the Beacon and reel spot results show no shift. On this screen reel 1, row
    /// 1 lies at (2, -2, 0).
    /// </summary>
    [Theory]
    [InlineData("-at_position [1,2,3]", 11f, 2f, 3f)]
    [InlineData("-at_object_position Beacon", 4f, 5f, 6f)]
    [InlineData("-at_reel_spot [1,1]", 2f, -2f, 0f)]
    public void Position_sets_the_local_position_and_the_other_placements_world_positions(string placement, float x, float y, float z)
    {
        fx.content.transform.position = new Vector3(10, 0, 0);
        fx.Art("Beacon", new Vector3(4, 5, 6));
        var manager = fx.Script(Array.Empty<string>(), new[] { "discover -named Beacon", "create_object -asset Fx -named fx " + placement });
        SceneActionFixture.Screen(manager, "A A", "A SC");
        SceneActionFixture.Fire(manager);
        Assert.Equal(new Vector3(x, y, z), SceneActionFixture.Tracked(manager, "fx").transform.position);
    }

    /// <summary>
    /// The each lines run once per landed SC, and n is raised before it is used in the name, so the
    /// instances are land1 and land2. The SC symbols on reels 0 and 2 sit at X 0 and 4; the A
    /// between them gets no instance.
    /// </summary>
    [Fact]
    public void Each_landed_symbol_gets_its_own_instance_at_its_sprite()
    {
        var manager = fx.Script(new[] { "n:double:0" }, Array.Empty<string>(),
            each: new[] { "add_to_variable -named n -amount 1", "create_object -asset Fx -named land%n% -at_filter_position" });
        SceneActionFixture.Screen(manager, "SC A SC", "A A A");
        SceneActionFixture.Fire(manager);
        Assert.Equal(new Vector3(0, 0, 0), SceneActionFixture.Tracked(manager, "land1").transform.position);
        Assert.Equal(new Vector3(4, 0, 0), SceneActionFixture.Tracked(manager, "land2").transform.position);
    }

    /// <summary>
    /// The template's scale is (2, 2, 1) and the reels' is (2, 3, 1), so asking for the reel scale
    /// gives (4, 6, 1).
    /// </summary>
    [Theory]
    [InlineData("true", 4f, 6f)]
    [InlineData("false", 2f, 2f)]
    public void The_reel_scale_multiplies_the_templates_scale_only_when_asked(string reelScale, float x, float y)
    {
        var holder = new GameObject("reels holder");
        holder.transform.localScale = new Vector3(2, 3, 1);
        // Parented without keeping its world placement, so the root takes on the holder's scale
        // instead of cancelling it out.
        new GameObject("ReelRoot").AddComponent<ReelRoot>().transform.SetParent(holder.transform, false);
        var manager = fx.Run("create_object -asset Fx -named fx -at_reel_scale " + reelScale);
        Assert.Equal(new Vector3(x, y, 1), SceneActionFixture.Tracked(manager, "fx").transform.localScale);
    }

    /// <summary>
    /// The variable is declared with an empty value, so the line itself is well formed and the name
    /// turns out empty only when %nothing% is filled in. Both the loading step and the action
    /// report it.
    /// </summary>
    [Fact]
    public void An_empty_template_name_is_reported_and_nothing_is_made()
    {
        CoreLogger.AddChannel(LogChannel.LOGIC);
        var manager = SceneActionFixture.Fire(fx.Script(new[] { "nothing:string:" }, new[] { "create_object -asset %nothing% -named fx" }));
        Assert.Contains(fx.Errors, e => e.Contains("Recieved a null string in CreateAsset."));
        Assert.Contains(fx.Errors, e => e.Contains("has no template to create an object from"));
        Assert.Empty(manager.stateData.createdObjects);
    }

    [Fact]
    public void An_unknown_discoverable_is_a_breaking_error()
    {
        fx.Run("discover -named Nowhere");
        Assert.Contains(fx.bed.Log.Shipped, s => s.message.Contains("Missing a discoverable object in art: Nowhere") && s.breaking);
    }

    /// <summary>
    /// What counts is that -ignore_missing is written, not its value: "false" quiets the message as
    /// well. A quiet miss goes to the logs and any other to the errors, each with its own wording.
    /// The action's message repeats the reel spot as the script wrote it, while the lookup cuts 7.5
    /// down to reel 7.
    /// </summary>
    [Theory]
    [InlineData("set_active -state true -named Beacon/missing -ignore_missing false",
        "Trying to set an object named \"Beacon/missing\" (Beacon/missing) to active state True but couldn't find the object. It's okay though.", true)]
    [InlineData("set_active -state false -named Beacon/missing",
        "Trying to set an object named \"Beacon/missing\" (Beacon/missing) to active state False but couldn't find the object.", false)]
    [InlineData("set_active -state true -at_reel_spot [7.5,0] -ignore_missing true",
        "Trying to set the symbol at reel spot [7.5,0] to active state True but couldn't find the object. It's ok though.", true)]
    [InlineData("set_active -state true -at_reel_spot [7,0]",
        "Trying to set the symbol at reel spot [7,0] to active state True but couldn't find the object.", false)]
    public void A_missing_object_to_show_is_quiet_whenever_ignore_missing_is_written(string line, string message, bool quiet)
    {
        fx.Art("Beacon", Vector3.Zero);
        var manager = fx.Script(Array.Empty<string>(), new[] { "discover -named Beacon", line });
        SceneActionFixture.Screen(manager, "A");
        SceneActionFixture.Fire(manager);
        Assert.Contains(quiet ? fx.Logs : fx.Errors, l => l.Contains(message));
        Assert.DoesNotContain(quiet ? fx.Errors : fx.Logs, l => l.Contains(message));
        // The option quiets the action's own message only: a reel spot is looked up as required, which reports a miss.
        if (line.Contains("at_reel_spot", StringComparison.Ordinal))
            Assert.Contains(fx.Errors, l => l.Contains("A symbol was requested at location [7, 0], but wasn't found."));
    }

    /// <summary>
    /// The second glow is tracked as glow_Prime, and the text match on "glow" takes both. The last
    /// line matches no name, and -safe_if_not_found keeps that out of the errors.
    /// </summary>
    [Fact]
    public void Remove_all_takes_every_tracked_name_containing_the_text_primes_included()
    {
        var manager = fx.Run("create_object -asset Fx -named glow", "create_object -asset Fx -named glow", "create_object -asset Fx -named other",
            "remove -named glow -remove_all", "remove -named nothing -remove_all -safe_if_not_found");
        Assert.Equal(new[] { "other" }, manager.stateData.createdObjects.Keys);
        Assert.DoesNotContain(fx.Errors, e => e.Contains("nothing"));
        // The scene is counted a frame later, by when the two removed instances must have left the
        // content and only "other" remains.
        fx.Step();
        Assert.Single(fx.content.transform);
    }

    /// <summary>
    /// stop_tracking drops the name but leaves the object alone. The set_active line then has
    /// nothing to look up, which is why the object is still active at the end.
    /// </summary>
    [Fact]
    public void A_forgotten_object_stays_in_the_scene_and_a_later_line_naming_it_reports_an_unknown_root()
    {
        var manager = fx.Run("create_object -asset Fx -named fx", "stop_tracking -named fx", "set_active -state false -named fx");
        fx.Step();
        var left = Assert.Single(fx.content.transform).gameObject;
        Assert.True(left.IsAlive && left.activeSelf);
        Assert.Empty(manager.stateData.createdObjects);
        Assert.Contains(fx.Errors, e => e.Contains("Could not find object \"fx\" for command \"set_active -state false -named fx\""));
    }

    /// <summary>
    /// Keeps the argument of each Execute call, so a test sees both how often the component ran and
    /// with what.
    /// </summary>
    sealed class Recording : ActionComponent
    {
        public readonly List<int> values = new();

        public override void Execute(int value) => values.Add(value);
    }

    /// <summary>
    /// The execute line stands both before and after the discover line. The component is in the
    /// scene all along, yet the first attempt only reports an error, so the list holds the single 0
    /// from the second.
    /// </summary>
    [Fact]
    public void A_discovered_action_component_runs_with_zero_and_an_undiscovered_one_is_reported()
    {
        var holder = fx.Art("Lever", Vector3.Zero);
        var component = holder.AddComponent<Recording>();
        fx.Run("execute_action_component -named Lever", "discover_action_component -named Lever", "execute_action_component -named Lever");
        Assert.Equal(new[] { 0 }, component.values);
        Assert.Contains(fx.Errors, e => e.Contains("Could not find action \"Lever\" for command \"execute_action_component -named Lever\""));
    }
}
