/*
 * Checks how TriggerStateData finds, creates, names and removes the scene objects that scripts
 * refer to. The tests build small hierarchies of GameObjects on a headless host, call the state
 * directly, and read its reports from the captured log. One test instead reads the machine scene's
 * template, since discovery there depends on where the HUDs sit. Destroyed objects go only when
 * the host steps a frame, so a check for removal has to follow a step.
 */
using korvo;
using korvo.VisualTriggers;
using Korvo.Game.Tests.Foundation;
using Korvo.Game.Tests.Loading;
using Varnog.Engine;
using Varnog.Engine.Hosting;
using Varnog.Engine.Templates;

namespace Korvo.Game.Tests.Triggers;

public sealed class TriggerStateObjectsTests : IDisposable
{
    readonly HeadlessHost host = new(render: false);
    readonly LogCapture log = new();

    /// <summary>
    /// The log capture is released before the host, the reverse of the order in which the fields
    /// are created.
    /// </summary>
    public void Dispose()
    {
        log.Dispose();
        host.Dispose();
    }

    [Fact]
    public void Scripts_find_discover_create_and_remove_objects_by_name_and_path()
    {
        var machine = new GameObject("machine");
        var content = new GameObject("content");
        content.transform.SetParent(machine.transform, false);
        var glow = new GameObject("Glow");
        glow.transform.SetParent(machine.transform, false);
        glow.AddComponent<DiscoverableByTriggers>();
        // Glow is switched off and sits beside the content root, not below it. Discovery has to
        // reach inactive objects, because a script may be what turns them on.
        glow.SetActive(false);
        var state = new TriggerStateData(content, null, null);

        state.DiscoverObjectInScene("Glow");
        // The second argument is the script line that asked for the object. It does not steer the
        // lookup here; it is quoted in the error when a name is unknown, as the ghost lookup below
        // shows.
        Assert.Same(glow, state.GetObjectFromAvailableObjects("Glow", "set_active -name Glow"));
        state.DiscoverObjectInScene("Nothing");
        Assert.Contains(log.Errors, e => e.Contains("Missing a discoverable object in art: Nothing"));

        var template = new GameObject("template");
        var level1 = new GameObject("a");
        level1.transform.SetParent(template.transform, false);
        new GameObject("b").transform.SetParent(level1.transform, false);
        var first = state.InstantiateObjectInScene(template, "fx")!;
        // Names are keys, so a second "fx" cannot share the first one's entry. It is registered as
        // "fx_Prime" and the renaming is logged as an error.
        var second = state.InstantiateObjectInScene(template, "fx")!;
        Assert.Equal("fx_Prime", second.name);
        Assert.Contains(log.Errors, e => e.Contains("Object is being created and named fx_Prime"));
        Assert.Same(content.transform, first.transform.parent);
        // The first part of a path is a registered name and the rest walks down through children:
        // fx, then a, then b. A known start with a missing child gives null, as the next lookup
        // shows.
        Assert.Equal("b", state.GetObjectFromAvailableObjects("fx/a/b", "line")!.name);
        Assert.Null(state.GetObjectFromAvailableObjects("fx/a/c", "line"));
        Assert.Contains(log.Errors, e => e.Contains("Could not find object at path \"fx/a/c\""));

        // An unknown first name behaves differently from a missing child: the caller still
        // receives an object, and the error lists the known names in the order they were added.
        var stranger = state.GetObjectFromAvailableObjects("ghost/x", "move -name ghost/x");
        Assert.NotNull(stranger);
        Assert.Contains(log.Errors, e => e.Contains("Could not find object \"ghost\" for command \"move -name ghost/x\". The available objects are {Glow, fx, fx_Prime, }"));

        // The match is on part of the name, so "fx" takes "fx_Prime" with it.
        state.RemoveObjectsContainingName("fx", "remove");
        Assert.False(state.createdObjects.ContainsKey("fx_Prime"));
        // Destruction takes effect during the frame, so first is checked for being alive only
        // after this step.
        host.Step();
        Assert.False(first.IsAlive);
        state.RemoveObjectFromAvailableObjects("fx", "remove", false, true);
        // machine is the parent of the content root and was not registered by discovery, so it
        // becomes reachable by name only through this call.
        state.AddObjectRoot(new[] { "machine", "" });
        Assert.Same(machine, state.GetObjectFromAvailableObjects("machine", "line"));
    }

    /// <summary>
    /// Art made after the script started is found by a later search below the top of the content root's hierarchy;
    /// marked art under another root of the scene is not the machine's and stays unknown; a name already known is kept.
    /// </summary>
    [Fact]
    public void A_later_search_finds_marked_art_below_the_top_of_the_content_roots_hierarchy_and_nowhere_else()
    {
        var machine = new GameObject("machine");
        var content = new GameObject("content");
        content.transform.SetParent(machine.transform, false);
        // The state is created before the HUD exists, so its own search at construction cannot
        // have met BallCount. Only the later search can find it.
        var state = new TriggerStateData(content, null, null);
        var hud = new GameObject("EventsHUD");
        hud.transform.SetParent(machine.transform, false);
        var count = new GameObject("BallCount");
        count.transform.SetParent(hud.transform, false);
        count.AddComponent<DiscoverableByTriggers>();
        // This object has no parent, which makes it a second root of the scene. Its marked child
        // shows that the search stays within the hierarchy that holds the content root.
        var elsewhere = new GameObject("OtherCanvas");
        var stray = new GameObject("Stray");
        stray.transform.SetParent(elsewhere.transform, false);
        stray.AddComponent<DiscoverableByTriggers>();

        state.AddToDiscoverObjectInScene("BallCount");
        state.DiscoverObjectInScene("BallCount");
        Assert.Same(count, state.GetObjectFromAvailableObjects("BallCount", "set_text -named BallCount"));
        Assert.DoesNotContain(log.Errors, e => e.Contains("Missing a discoverable object in art"));

        state.AddToDiscoverObjectInScene("Stray");
        state.DiscoverObjectInScene("Stray");
        Assert.Contains(log.Errors, e => e.Contains("Missing a discoverable object in art: Stray"));
        // A newly built state searches at construction and follows the same limit: the marked
        // object under machine is listed, the one under the other root is not.
        Assert.False(new TriggerStateData(content, null, null).discoverableByTriggers.ContainsKey("Stray"));
        Assert.True(new TriggerStateData(content, null, null).discoverableByTriggers.ContainsKey("BallCount"));
    }

    /// <summary>
    /// In the machine scene the feature HUDs, whose icons carry art for the machine's scripts, sit under the slot
    /// machine's root, the top of the hierarchy its gameplay content root is in.
    /// </summary>
    [Fact]
    public void The_machine_scene_keeps_its_feature_huds_under_the_top_of_the_gameplay_content_roots_hierarchy()
    {
        var scene = Template.Load(Path.Combine(RepoRoot.Path, "content", "resources", "Scenes", "SlotMachine.json"));
        // Reads the template's nodes without instantiating the scene. Assert.Single also demands
        // that exactly one root holds a SlotMachineView, so "the top" is unambiguous.
        var top = Assert.Single(scene.Root.Children, r => r.DepthFirst().Any(n => n.Components.Any(c => c.TypeName == typeof(SlotMachineView).FullName)));
        var below = top.DepthFirst().Select(n => n.Name).ToHashSet(StringComparer.Ordinal);

        Assert.Contains("GameplayContent", below);
        // Filtering down to the absent names makes a failure print which HUD is missing, not just
        // that one is.
        Assert.Empty(new[] { "EventsHUD", "FeatureHUD", "BingoMachineContainer", "CollectionsHUDContainer" }.Where(hud => !below.Contains(hud)));
        // Being below the top does not rule out a second node of the same name at root level, so
        // that is checked separately.
        Assert.DoesNotContain(scene.Root.Children, r => r.Name is "EventsHUD" or "FeatureHUD");
    }

    [Fact]
    public void A_pack_template_is_copied_under_the_content_root_in_its_local_placement_and_a_failed_copy_is_logged_and_not_registered()
    {
        var content = new GameObject("content");
        // The content root is moved off the origin so that local and world placement differ. A
        // copy that kept its world position would end at local (10 - 100, 20 - 50) = (-90, -30)
        // instead of (10, 20).
        content.transform.localPosition = new System.Numerics.Vector3(100, 50, 0);
        var state = new TriggerStateData(content, null, null);
        var source = new GameObject("coin_burst");
        source.transform.localPosition = new System.Numerics.Vector3(10, 20, 0);
        var template = Template.FromGameObject(source);
        // The template was taken from source beforehand and must work without it.
        EngineObject.Destroy(source);

        var placed = state.InstantiateObjectInScene(template, "burst")!;
        Assert.Same(content.transform, placed.transform.parent);
        Assert.Equal(new System.Numerics.Vector3(10, 20, 0), placed.transform.localPosition);
        Assert.Equal("burst", placed.name);
        var loose = state.InstantiateObjectInScene(template, "loose", noParent: true)!;
        Assert.Null(loose.transform.parent);

        // Disposing the template is the means of making the next copy fail. The failure has to
        // return null, log the template's name and leave "late" unregistered, while the earlier
        // "burst" copy stays known.
        template.Dispose();
        Assert.Null(state.InstantiateObjectInScene(template, "late"));
        Assert.Contains(log.Errors, e => e.Contains("InstantiateGameObject failed. Name: " + template.name));
        Assert.False(state.createdObjects.ContainsKey("late"));
        Assert.Same(placed, state.GetObjectFromAvailableObjects("burst", "line"));
    }
}
