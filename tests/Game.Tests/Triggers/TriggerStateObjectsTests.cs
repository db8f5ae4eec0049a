using korvo;
using korvo.VisualTriggers;
using Korvo.Game.Tests.Foundation;
using Varnog.Engine;
using Varnog.Engine.Hosting;
using Varnog.Engine.Templates;

namespace Korvo.Game.Tests.Triggers;

public sealed class TriggerStateObjectsTests : IDisposable
{
    readonly HeadlessHost host = new(render: false);
    readonly LogCapture log = new();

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
        glow.SetActive(false);
        var state = new TriggerStateData(content, null, null);

        state.DiscoverObjectInScene("Glow");
        Assert.Same(glow, state.GetObjectFromAvailableObjects("Glow", "set_active -name Glow"));
        state.DiscoverObjectInScene("Nothing");
        Assert.Contains(log.Errors, e => e.Contains("Missing a discoverable object in art: Nothing"));

        var template = new GameObject("template");
        var level1 = new GameObject("a");
        level1.transform.SetParent(template.transform, false);
        new GameObject("b").transform.SetParent(level1.transform, false);
        var first = state.InstantiateObjectInScene(template, "fx")!;
        var second = state.InstantiateObjectInScene(template, "fx")!;
        Assert.Equal("fx_Prime", second.name);
        Assert.Contains(log.Errors, e => e.Contains("Object is being created and named fx_Prime"));
        Assert.Same(content.transform, first.transform.parent);
        Assert.Equal("b", state.GetObjectFromAvailableObjects("fx/a/b", "line")!.name);
        Assert.Null(state.GetObjectFromAvailableObjects("fx/a/c", "line"));
        Assert.Contains(log.Errors, e => e.Contains("Could not find object at path \"fx/a/c\""));

        var stranger = state.GetObjectFromAvailableObjects("ghost/x", "move -name ghost/x");
        Assert.NotNull(stranger);
        Assert.Contains(log.Errors, e => e.Contains("Could not find object \"ghost\" for command \"move -name ghost/x\". The available objects are {Glow, fx, fx_Prime, }"));

        state.RemoveObjectsContainingName("fx", "remove");
        Assert.False(state.createdObjects.ContainsKey("fx_Prime"));
        host.Step();
        Assert.False(first.IsAlive);
        state.RemoveObjectFromAvailableObjects("fx", "remove", false, true);
        state.AddObjectRoot(new[] { "machine", "" });
        Assert.Same(machine, state.GetObjectFromAvailableObjects("machine", "line"));
    }

    /// <summary>
    /// Art made after the script started is found by a later search of the whole scene: the content root's own top
    /// object first, then the scene's other roots (a HUD canvas beside the machine); a name already known is kept.
    /// </summary>
    [Fact]
    public void A_later_search_finds_marked_art_under_any_root_of_the_content_roots_scene()
    {
        var machine = new GameObject("machine");
        var content = new GameObject("content");
        content.transform.SetParent(machine.transform, false);
        var state = new TriggerStateData(content, null, null);
        var hud = new GameObject("EventsHUD");
        var count = new GameObject("BallCount");
        count.transform.SetParent(hud.transform, false);
        count.AddComponent<DiscoverableByTriggers>();
        var later = new GameObject("BallCount");
        later.transform.SetParent(machine.transform, false);
        later.AddComponent<DiscoverableByTriggers>();

        state.AddToDiscoverObjectInScene("BallCount");
        state.DiscoverObjectInScene("BallCount");

        Assert.Same(later, state.GetObjectFromAvailableObjects("BallCount", "set_text -named BallCount"));
        EngineObject.DestroyImmediate(later);
        var other = new TriggerStateData(content, null, null);
        other.AddToDiscoverObjectInScene("BallCount");
        other.DiscoverObjectInScene("BallCount");
        Assert.Same(count, other.GetObjectFromAvailableObjects("BallCount", "set_text -named BallCount"));
        Assert.DoesNotContain(log.Errors, e => e.Contains("Missing a discoverable object in art"));
    }

    [Fact]
    public void A_pack_template_is_copied_under_the_content_root_in_its_local_placement_and_a_failed_copy_is_logged_and_not_registered()
    {
        var content = new GameObject("content");
        content.transform.localPosition = new System.Numerics.Vector3(100, 50, 0);
        var state = new TriggerStateData(content, null, null);
        var source = new GameObject("coin_burst");
        source.transform.localPosition = new System.Numerics.Vector3(10, 20, 0);
        var template = Template.FromGameObject(source);
        EngineObject.Destroy(source);

        var placed = state.InstantiateObjectInScene(template, "burst")!;
        Assert.Same(content.transform, placed.transform.parent);
        Assert.Equal(new System.Numerics.Vector3(10, 20, 0), placed.transform.localPosition);
        Assert.Equal("burst", placed.name);
        var loose = state.InstantiateObjectInScene(template, "loose", noParent: true)!;
        Assert.Null(loose.transform.parent);

        template.Dispose();
        Assert.Null(state.InstantiateObjectInScene(template, "late"));
        Assert.Contains(log.Errors, e => e.Contains("InstantiateGameObject failed. Name: " + template.name));
        Assert.False(state.createdObjects.ContainsKey("late"));
        Assert.Same(placed, state.GetObjectFromAvailableObjects("burst", "line"));
    }
}
