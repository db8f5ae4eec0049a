/*
 * Checks how templates and existing objects become live ones: when scripts wake, how references
 * are bound and where the result is placed. The tests on waking parse TreeJson, build it at once,
 * ahead of time or in steps, and compare AwakeProbe.Order with the expected names. That list is
 * static, so each of them clears it first. The others clone hand-made objects or build small
 * templates and look at references, copied state and transforms. Each test starts with a headless
 * host of its own.
 */
using System.Numerics;
using Varnog.Engine.Hosting;
using Varnog.Engine.Templates;
using Varnog.Engine.Tests.Support;
using Varnog.Engine.Tests.Templates.Fixtures;

namespace Varnog.Engine.Tests.Templates;

public class InstantiateTests
{
    const string Probe = "Varnog.Engine.Tests.Templates.Fixtures.AwakeProbe";

    /// <summary>
    /// Four nodes, three of them with a probe. Panel's peer is Inner, which comes later in the
    /// text; A's peer is the root, named by the empty path; Inner has none. B is inactive, so a
    /// normal build wakes Panel and A and leaves Inner asleep.
    /// </summary>
    static readonly string TreeJson = $$"""
    {
      "root": {
        "name": "Panel",
        "transform": { "position": [10, 20, 0], "rotation": [0, 0, 45], "scale": [2, 2, 1] },
        "components": [ { "type": "{{Probe}}", "fields": { "peer": { "$ref": "B/Inner", "type": "AwakeProbe" } } } ],
        "children": [
          { "name": "A", "tag": "Reel", "components": [ { "type": "{{Probe}}", "fields": { "peer": { "$ref": "", "type": "AwakeProbe" } } } ] },
          { "name": "B", "active": false, "children": [ { "name": "Inner", "components": [ { "type": "{{Probe}}" } ] } ] }
        ]
      }
    }
    """;

    [Fact]
    public void Awake_runs_once_per_active_object_parents_first_with_fields_already_set_and_never_for_inactive_ones()
    {
        using var host = new HeadlessHost();
        AwakeProbe.Order.Clear();
        var root = Template.Parse(TreeJson, "tree.json").Instantiate()!;

        Assert.Equal(new[] { "Panel", "A" }, AwakeProbe.Order);
        Assert.True(root.GetComponent<AwakeProbe>()!.peerWasSetInAwake, "a forward reference to a later object is set before awake");
        Assert.True(root.transform.Find("A")!.GetComponent<AwakeProbe>()!.peerWasSetInAwake);
        var inner = root.transform.Find("B/Inner")!.GetComponent<AwakeProbe>()!;
        // Inner is not switched off itself, but its parent B is. Activating B below makes it
        // active in the hierarchy, and only then does its Awake run.
        Assert.Equal(0, inner.awakeCount);

        root.transform.Find("B")!.gameObject.SetActive(true);
        Assert.Equal(1, inner.awakeCount);
        Assert.Equal("Reel", root.transform.Find("A")!.gameObject.tag);
        Assert.Equal("Panel", root.name);
    }

    [Fact]
    public void A_prepared_instance_wakes_only_when_taken_by_the_next_instantiation_placed_as_a_new_one_would_be()
    {
        using var host = new HeadlessHost();
        AwakeProbe.Order.Clear();
        var template = Template.Parse(TreeJson, "tree.json");
        var parent = new GameObject("Parent");
        parent.transform.position = new Vector3(100, 0, 0);
        var sibling = new GameObject("Sibling");

        // Prepare builds the tree switched off among the scene's roots and binds its fields, so
        // everything but the waking is done before the instance is taken.
        var prepared = template.Prepare();
        Assert.Empty(AwakeProbe.Order);
        Assert.Same(prepared, GameObject.FindRoot("Panel"));
        Assert.False(prepared!.activeSelf);
        Assert.True(prepared.GetComponent<AwakeProbe>()!.peer is not null, "fields are bound ahead");

        var taken = template.Instantiate(parent.transform, false)!;
        // Instantiate hands over the waiting tree and doesn't build a second one; Panel and A wake
        // during that call.
        Assert.Same(prepared, taken);
        Assert.Equal(new[] { "Panel", "A" }, AwakeProbe.Order);
        Assert.True(taken.GetComponent<AwakeProbe>()!.peerWasSetInAwake);
        // The second argument was false, so the template's (10, 20, 0) counts as local: x is 100 +
        // 10 = 110 under the moved parent.
        Assert.Equal(new Vector3(110, 20, 0), taken.transform.position);

        // Taken once: the next instantiation builds anew, and one taken as a root comes after the roots made before it.
        Assert.NotNull(template.Prepare());
        var second = template.Instantiate()!;
        Assert.NotSame(taken, second);
        Assert.Same(second, sibling.scene.GetRootGameObjects()[^1]);
        // Nothing is prepared any more, so this one is built from the template. Three instances
        // that each wake Panel and then A give the six names below.
        var third = template.Instantiate()!;
        Assert.NotSame(second, third);
        Assert.Equal(new[] { "Panel", "A", "Panel", "A", "Panel", "A" }, AwakeProbe.Order);
    }

    [Theory]
    [InlineData(true, 8)]
    [InlineData(false, 0)]
    public void A_tree_prepared_over_steps_wakes_nothing_until_taken_and_is_then_the_one_a_single_step_prepares(bool everyNodeAStep, int steps)
    {
        using var host = new HeadlessHost();
        AwakeProbe.Order.Clear();
        var template = Template.Parse(TreeJson, "tree.json");

        var taken = 0;
        GameObject? halfway = null;
        // The callback decides whether to pause at each possible point. When it returns false the
        // body never runs, and the whole tree is prepared within the loop's first and only
        // advance.
        foreach (var _ in template.PrepareInSteps(() => everyNodeAStep))
        {
            taken++;
            // The root can already be found at the first pause. Keeping that first object lets the
            // test show later that the steps went on with the same tree.
            halfway ??= GameObject.FindRoot("Panel");
            Assert.False(halfway!.activeSelf);
            Assert.Empty(AwakeProbe.Order);
        }

        // A step before each of the four nodes in the components pass and again in the fields pass, or none at all.
        Assert.Equal(steps, taken);
        var prepared = GameObject.FindRoot("Panel")!;
        // Without a pause halfway stays null, so there is no earlier object to compare.
        Assert.True(halfway is null || ReferenceEquals(halfway, prepared));
        Assert.False(prepared.activeSelf);
        // Panel's reference to Inner must be bound once the loop ends, although both are still
        // asleep.
        Assert.Same(prepared.transform.Find("B/Inner")!.GetComponent<AwakeProbe>(), prepared.GetComponent<AwakeProbe>()!.peer);
        Assert.Empty(AwakeProbe.Order);

        var instance = template.Instantiate()!;
        Assert.Same(prepared, instance);
        Assert.Equal(new[] { "Panel", "A" }, AwakeProbe.Order);
        Assert.True(instance.GetComponent<AwakeProbe>()!.peerWasSetInAwake);
        Assert.True(instance.transform.Find("A")!.GetComponent<AwakeProbe>()!.peerWasSetInAwake);
        Assert.Equal("Reel", instance.transform.Find("A")!.gameObject.tag);
        Assert.Equal(new Vector3(10, 20, 0), instance.transform.position);
        Assert.Equal(0, instance.transform.Find("B/Inner")!.GetComponent<AwakeProbe>()!.awakeCount);
    }

    [Fact]
    public void An_instance_woken_over_steps_is_the_prepared_one_placed_last_among_the_roots_and_wakes_in_order()
    {
        using var host = new HeadlessHost();
        AwakeProbe.Order.Clear();
        var template = Template.Parse(TreeJson, "tree.json");
        var prepared = template.Prepare()!;
        var sibling = new GameObject("Sibling");

        var steps = 0;
        // The tree is already prepared, so what is left to spread over steps is the waking.
        foreach (var _ in template.InstantiateInSteps(() => true))
        {
            steps++;
            // The root's script has woken; its child's waits for the next step.
            Assert.Equal(new[] { "Panel" }, AwakeProbe.Order);
            Assert.True(prepared.activeSelf);
        }

        // Two scripts wake with one pause between them: Panel, pause, A. Inner sleeps under the
        // inactive B and adds no step.
        Assert.Equal(1, steps);
        Assert.Equal(new[] { "Panel", "A" }, AwakeProbe.Order);
        Assert.True(prepared.transform.Find("A")!.GetComponent<AwakeProbe>()!.peerWasSetInAwake);
        // Sibling was created after the prepared tree, so finding the tree last shows that taking
        // it moves it to the end of the roots.
        Assert.Same(prepared, sibling.scene.GetRootGameObjects()[^1]);
        Assert.Equal(0, prepared.transform.Find("B/Inner")!.GetComponent<AwakeProbe>()!.awakeCount);
        // Taken once: the next one is built anew in its first step.
        foreach (var _ in template.InstantiateInSteps(() => false)) { }
        // The second run never pauses, yet it still wakes Panel and A, which makes four names and
        // two roots called Panel.
        Assert.Equal(new[] { "Panel", "A", "Panel", "A" }, AwakeProbe.Order);
        Assert.Equal(2, sibling.scene.GetRootGameObjects().Count(g => g.name == "Panel"));
    }

    [Theory]
    [InlineData("no parent")]
    [InlineData("parent")]
    [InlineData("parent, world space")]
    public void A_prepared_copy_of_an_asleep_object_wakes_only_when_taken_and_is_placed_as_a_fresh_copy_is(string placing)
    {
        using var host = new HeadlessHost();
        AwakeProbe.Order.Clear();
        var holder = new GameObject("Holder");
        // The inactive holder keeps the original asleep while the original's own active flag stays
        // on. Names in the order list can therefore come only from its copies.
        holder.SetActive(false);
        holder.transform.position = new Vector3(100, 0, 0);
        var original = Template.Parse(TreeJson, "tree.json").Instantiate(holder.transform)!;
        var target = new GameObject("Target");
        target.transform.position = new Vector3(0, 50, 0);
        target.transform.localScale = new Vector3(0.5f, 0.5f, 1);
        // Copies the original in the way the case names. It is called once to take the prepared
        // copy and once to make a fresh one, so both go through the same overload. Cloning the
        // probe copies its whole object and returns the probe of the copy.
        AwakeProbe Copy() => placing switch
        {
            "parent" => EngineObject.Instantiate(original.GetComponent<AwakeProbe>()!, target.transform),
            "parent, world space" => EngineObject.Instantiate(original.GetComponent<AwakeProbe>()!, target.transform, true),
            _ => EngineObject.Instantiate(original.GetComponent<AwakeProbe>()!),
        };

        var prepared = EngineObject.PrepareCopy(original);
        Assert.Empty(AwakeProbe.Order);
        Assert.False(prepared.activeSelf);
        Assert.Same(prepared.transform.Find("B/Inner")!.GetComponent<AwakeProbe>(), prepared.GetComponent<AwakeProbe>()!.peer);
        // Where the original is when the copy is taken counts, not where it was when the copy was made.
        holder.transform.position = new Vector3(300, 0, 0);
        holder.transform.localScale = new Vector3(3, 3, 1);
        var sibling = new GameObject("Sibling");

        var taken = Copy();
        // PrepareCopy was given the game object and Copy asks by component, yet the same prepared
        // tree must be found.
        Assert.Same(prepared.GetComponent<AwakeProbe>(), taken);
        Assert.Equal(new[] { "Panel", "A" }, AwakeProbe.Order);
        Assert.True(taken.peerWasSetInAwake);
        // Sibling is newer than the prepared copy, so a copy left at its old place among the roots
        // would come before it. Under a parent the copy is no root, and the check doesn't apply.
        if (placing == "no parent")
        {
            var roots = sibling.scene.GetRootGameObjects();
            Assert.True(Array.IndexOf(roots, taken.gameObject) > Array.IndexOf(roots, sibling), "a copy taken as a root comes after the roots made before it");
        }

        // Taken once: the next copy is made anew, and both are placed alike.
        var fresh = Copy();
        Assert.NotSame(taken, fresh);
        Assert.Equal(new[] { "Panel", "A", "Panel", "A" }, AwakeProbe.Order);
        // The fresh copy is the measure here, not fixed numbers, so the same checks serve all
        // three placings.
        Assert.Same(fresh.transform.parent, taken.transform.parent);
        Assert.Equal(fresh.transform.localPosition, taken.transform.localPosition);
        Assert.Equal(fresh.transform.localRotation, taken.transform.localRotation);
        Assert.Equal(fresh.transform.localScale, taken.transform.localScale);
        Assert.Equal(fresh.gameObject.activeSelf, taken.gameObject.activeSelf);
        Assert.Equal(fresh.transform.Find("B")!.gameObject.activeSelf, taken.transform.Find("B")!.gameObject.activeSelf);
    }

    [Fact]
    public void A_clone_points_at_its_own_objects_keeps_outside_references_and_copies_saved_state_only()
    {
        using var host = new HeadlessHost();
        var outside = new GameObject("Outside");
        var original = new GameObject("Machine");
        var reel = new GameObject("Reel");
        reel.transform.SetParent(original.transform, false);
        var h = original.AddComponent<ValueHolder>();
        var reelHolder = reel.AddComponent<ValueHolder>();
        // These two references stay within the tree being copied, so the clone must point at its
        // own reel and that reel's holder.
        h.target = reel;
        h.other = reelHolder;
        // One entry lies outside the copied tree and one is its root, so a single list covers both
        // a reference that is kept and one that is redirected.
        h.targets = new List<GameObject?> { outside, original };
        h.intValue = 9;
        h.notSaved = 5;
        h.payout = new Payout { count = 2, lines = { 4 } };
        h.onFire.AddPersistentListener(reelHolder, nameof(ValueHolder.Say), global::Varnog.Engine.Serialization.MethodArgument.Of("bang"));
        var runtimeCalls = 0;
        // A listener added at run time is not part of the saved state, so invoking the copy's
        // event must leave this counter at 0.
        h.onFire.AddListener(() => runtimeCalls++);

        var copy = EngineObject.Instantiate(original);
        var ch = copy.GetComponent<ValueHolder>()!;
        var copyReel = copy.transform.Find("Reel")!.gameObject;

        Assert.Equal("Machine", copy.name);
        Assert.NotSame(original, copy);
        Assert.Same(copyReel, ch.target);
        Assert.Same(copyReel.GetComponent<ValueHolder>(), ch.other);
        Assert.Same(outside, ch.targets[0]);
        Assert.Same(copy, ch.targets[1]);
        Assert.Equal(9, ch.intValue);
        Assert.Equal(9, ch.intSeenInAwake);
        // What Awake saw was already the copy's reel, so references are redirected before the
        // clone wakes.
        Assert.Same(copyReel, ch.targetSeenInAwake);
        Assert.Equal(0, ch.notSaved);
        // Payout is a class, so a plain field copy would share it; the clone must get an object of
        // its own with equal content.
        Assert.NotSame(h.payout, ch.payout);
        Assert.Equal(new[] { 4 }, ch.payout!.lines);

        // The saved listener's target is redirected like a field: the call reaches the copy's
        // reel, and the original reel's message stays empty.
        ch.onFire.Invoke();
        Assert.Equal("bang", copyReel.GetComponent<ValueHolder>()!.lastMessage);
        Assert.Equal(string.Empty, reelHolder.lastMessage);
        Assert.Equal(0, runtimeCalls);
    }

    [Fact]
    public void Cloning_a_component_returns_the_matching_component_of_the_copy()
    {
        using var host = new HeadlessHost();
        var original = new GameObject("Two");
        // Two components of one type, told apart by their values 1 and 2, so a match by type alone
        // would return the wrong one.
        original.AddComponent<ValueHolder>().intValue = 1;
        original.AddComponent<ValueHolder>().intValue = 2;
        var second = original.GetComponents<ValueHolder>()[1];

        var copy = EngineObject.Instantiate(second);

        Assert.NotSame(second, copy);
        Assert.Equal(2, copy.intValue);
        Assert.Same(copy.gameObject.GetComponents<ValueHolder>()[1], copy);
    }

    /// <summary>
    /// The parent stands at x = 100. Placed locally, the template's 10 becomes 100 + 10 = 110; with
    /// the world placement kept it stays at 10, which is -90 seen from the parent.
    /// </summary>
    [Theory]
    [InlineData(false, 110f, 20f)]
    [InlineData(true, 10f, 20f)]
    public void A_template_under_a_parent_is_placed_locally_or_keeps_its_world_placement(bool worldStays, float x, float y)
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("Parent");
        parent.transform.localPosition = new Vector3(100, 0, 0);
        var json = """{ "root": { "name": "Item", "transform": { "position": [10, 20, 0] } } }""";

        var item = Template.Parse(json).Instantiate(parent.transform, worldStays)!;

        Assert.Same(parent.transform, item.transform.parent);
        Assert.Equal(x, item.transform.position.X, 3);
        Assert.Equal(y, item.transform.position.Y, 3);
    }

    [Fact]
    public void A_clone_without_parent_starts_at_the_originals_world_placement_and_under_a_parent_at_its_local_one()
    {
        using var host = new HeadlessHost();
        var holder = new GameObject("Holder");
        holder.transform.localPosition = new Vector3(50, 0, 0);
        var original = new GameObject("Coin");
        original.transform.SetParent(holder.transform, false);
        original.transform.localPosition = new Vector3(5, 0, 0);
        var other = new GameObject("Other");
        other.transform.localPosition = new Vector3(1000, 0, 0);

        // The original has a local x of 5 and a world x of 50 + 5 = 55. Without a parent or in
        // world space the copy starts at 55, while placed locally under Other it lands at 1000 + 5
        // = 1005. An explicit position replaces both.
        var loose = EngineObject.Instantiate(original);
        var local = EngineObject.Instantiate(original, other.transform);
        var world = EngineObject.Instantiate(original, other.transform, instantiateInWorldSpace: true);
        var placed = EngineObject.Instantiate(original, new Vector3(7, 8, 9), Quaternion.Identity);

        Assert.Null(loose.transform.parent);
        Assert.Equal(55f, loose.transform.position.X, 3);
        Assert.Equal(1005f, local.transform.position.X, 3);
        Assert.Equal(55f, world.transform.position.X, 3);
        Assert.Equal(new Vector3(7, 8, 9), placed.transform.position);
    }

    [Fact]
    public void Rect_transforms_are_rebuilt_from_their_anchors_under_the_new_parent()
    {
        using var host = new HeadlessHost();
        var json = """
        { "root": { "name": "Dialog", "rectTransform": { "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [-100, -50], "pivot": [0.5, 0.5] },
          "children": [ { "name": "Close", "rectTransform": { "anchorMin": [1, 1], "anchorMax": [1, 1], "pivot": [1, 1], "sizeDelta": [80, 80], "anchoredPosition": [-10, -10] } } ] } }
        """;
        var canvas = GameObject.WithTransform("Canvas", typeof(RectTransform));
        ((RectTransform)canvas.transform).sizeDelta = new Vector2(1000, 500);

        var dialog = Template.Parse(json).Instantiate(canvas.transform)!;
        var rt = (RectTransform)dialog.transform;
        var close = (RectTransform)rt.Find("Close")!;

        // With stretched anchors the size is the parent's plus sizeDelta: 1000 - 100 = 900 and 500
        // - 50 = 450.
        Assert.Equal(new Vector2(900, 450), rt.RectSize);
        Assert.Equal(new Vector2(1, 1), close.pivot);
        var parentRect = rt.GetScreenRect();
        var closeRect = close.GetScreenRect();
        // Close is anchored and pivoted at the dialog's top-right corner and moved in by 10 both
        // ways. Screen y grows downwards, so its anchored y of -10 shows as yMin + 10.
        Assert.Equal(parentRect.xMax - 10, closeRect.xMax, 3);
        Assert.Equal(parentRect.yMin + 10, closeRect.yMin, 3);
    }

    [Fact]
    public void Two_instances_of_one_template_share_nothing()
    {
        using var host = new HeadlessHost();
        var template = Template.Parse($$"""{ "root": { "name": "R", "components": [ { "type": "{{typeof(ValueHolder).FullName}}", "fields": { "intList": [1] } } ] } }""");
        var a = template.Instantiate()!.GetComponent<ValueHolder>()!;
        var b = template.Instantiate()!.GetComponent<ValueHolder>()!;
        // Each instantiation must make its own list; if the parsed one were handed out, this 2
        // would show up in the other instance.
        a.intList.Add(2);
        Assert.Equal(new[] { 1 }, b.intList);
    }

    [Fact]
    public void An_unloaded_template_is_refused_with_an_error()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var template = Template.Parse("""{ "root": { "name": "R" } }""");
        // Disposing unloads the template. A later Instantiate logs an error and returns null, and
        // doesn't throw, so a caller has to check the result.
        template.Dispose();
        Assert.Null(template.Instantiate());
        Assert.Contains(log.Errors, e => e.Contains("unloaded"));
    }
}
