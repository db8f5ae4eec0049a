/*
 * Exercises helpers that search, move and switch game objects: GroupedUIDisabler for groups of
 * controls, CommonGameObject for paths, children, layers, scripts, bones and collider centres, and
 * GameObjectUtils for moving and destroying children. Each test builds a small hierarchy by hand,
 * calls the helper and compares the objects, or the messages in bed.Log. Inactive objects are
 * placed in several hierarchies on purpose, because the helpers differ in whether they visit them.
 * No test boots the bed, so the helpers work on bare objects.
 */
using korvo;
using Korvo.Game.Tests.Navigation;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.Components;

public sealed class SceneObjectUtilitiesTests : IDisposable
{
    readonly GameTestBed bed = new();

    public void Dispose() => bed.Dispose();

    /// <summary>
    /// Gives the object a RectTransform, as UI controls expect. Parenting with false keeps the
    /// local placement instead of the world placement.
    /// </summary>
    static GameObject UI(string name, GameObject? parent = null)
    {
        var go = GameObject.WithTransform(name, typeof(RectTransform));
        if (parent is not null) go.transform.SetParent(parent.transform, false);
        return go;
    }

    [Fact]
    public void The_group_disabler_greys_visible_graphics_and_switches_every_control_but_the_excluded()
    {
        var panel = UI("Panel");
        // The panel stays inactive until its controls and the exclude list are in place, so the
        // disabler does not come alive on a half-built group. The step after activation gives it a
        // frame to start.
        panel.SetActive(false);
        var play = UI("Play", panel).AddComponent<Button>();
        var close = UI("Close", panel).AddComponent<Button>();
        var clear = UI("Clear", panel).AddComponent<Image>();
        // Alpha 0 marks this image as invisible, and the disabler must leave its colour untouched.
        clear.color = new Color(0.2f, 0.4f, 0.6f, 0f);
        var visible = UI("Visible", panel).AddComponent<Image>();
        visible.color = new Color(0.9f, 0.8f, 0.7f, 0.5f);
        var disabler = panel.AddComponent<GroupedUIDisabler>();
        disabler.exclude = new Selectable?[] { close };
        panel.SetActive(true);
        bed.Host.Step();

        // Greying sets red, green and blue to 0.5 and keeps the graphic's own alpha, which here is
        // 0.5 as well.
        disabler.SetGroupedUIDisabled(true, true);
        Assert.False(play.interactable);
        Assert.True(close.interactable);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), visible.color);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0f), clear.color);

        disabler.SetGroupedUIDisabled(false, true);
        Assert.True(play.interactable);
        // Enabling again paints the graphic white with its alpha kept; the earlier 0.9, 0.8, 0.7
        // is not brought back.
        Assert.Equal(new Color(1f, 1f, 1f, 0.5f), visible.color);

        // Exclusion holds in both directions: a control switched off by hand stays off when the
        // group is enabled.
        close.interactable = false;
        disabler.SetGroupedUIDisabled(false, false);
        Assert.False(close.interactable);
        // With false as the second argument the disabled colour is made equal to the normal one,
        // so a disabled button would show no tint.
        Assert.Equal(play.colors.normalColor, play.colors.disabledColor);
    }

    [Fact]
    public void Object_paths_parents_and_searches()
    {
        // The hierarchy is A, then B, then an inactive C, with Lone beside it. C tells apart the
        // searches that visit inactive objects from those that do not.
        var a = new GameObject("A");
        var b = new GameObject("B");
        b.transform.SetParent(a.transform);
        var c = new GameObject("C");
        c.transform.SetParent(b.transform);
        c.SetActive(false);
        var lone = new GameObject("Lone");

        Assert.Equal("/A", CommonGameObject.getObjectPath(a));
        Assert.Equal("/A/B", CommonGameObject.getObjectPath(b));
        Assert.Equal("null", CommonGameObject.getObjectPath(null));
        Assert.True(CommonGameObject.isGameObjectChildOf(c, a));
        // An object counts as its own child here, and findAllChildren likewise puts the starting
        // object first in its result.
        Assert.True(CommonGameObject.isGameObjectChildOf(a, a));
        Assert.False(CommonGameObject.isGameObjectChildOf(a, c));
        Assert.Equal(new[] { lone }, CommonGameObject.findAllChildren(lone, false));
        Assert.Equal(new[] { a, b }, CommonGameObject.findAllChildren(a, false));
        Assert.Same(c, CommonGameObject.findChild(a, "C", true));
        Assert.Null(CommonGameObject.findChild(a, "C", false));
        // This search has no flag for inactive objects and finds C all the same, unlike findChild
        // with false.
        Assert.Same(c.transform, CommonGameObject.findChildTransform(a, "C"));
        Assert.Same(b, CommonGameObject.findDirectChild(a, "B"));
        Assert.Null(CommonGameObject.findDirectChild(a, "C"));
    }

    [Fact]
    public void Layers_are_set_through_the_hierarchy_except_the_kept_one()
    {
        var root = new GameObject("Root");
        var kept = new GameObject("Kept") { layer = 5 };
        kept.transform.SetParent(root.transform);
        var inactive = new GameObject("Inactive");
        inactive.transform.SetParent(root.transform);
        inactive.SetActive(false);

        // The second argument is the new layer and the third the layer to leave alone. Inactive
        // objects are changed too.
        CommonGameObject.setLayerRecursively(root, 8, 5);

        Assert.Equal(8, root.layer);
        Assert.Equal(5, kept.layer);
        Assert.Equal(8, inactive.layer);
        // The mask has one bit per layer: 1 << 5 is 32 and selects layer 5. A null root gives an
        // empty result and logs an error.
        Assert.Equal(new[] { kept.transform }, CommonGameObject.getObjectsByLayerMask(root, 1 << 5));
        Assert.Empty(CommonGameObject.getObjectsByLayerMask(null, 1));
        Assert.Contains(bed.Log.Errors, e => e == "No parent");
    }

    [Fact]
    public void Transferred_children_keep_their_order_and_their_local_placement()
    {
        var source = new GameObject("Source");
        // The source stands at x 10 and each child at local x 1, so at 11 in the world. Since the
        // local place is kept, a moved child stands at 1; keeping the world place would have made
        // its local x 11.
        source.transform.position = new System.Numerics.Vector3(10, 0, 0);
        var names = new[] { "one", "two", "three" };
        foreach (var name in names)
        {
            var child = new GameObject(name);
            child.transform.SetParent(source.transform, false);
            child.transform.localPosition = new System.Numerics.Vector3(1, 0, 0);
        }
        var destination = new GameObject("Destination");

        GameObjectUtils.TransferChildren(source, destination);
        // A null source is warned about and changes nothing, so the three children already moved
        // are still there for the checks.
        GameObjectUtils.TransferChildren(null, destination);

        Assert.Equal(0, source.transform.childCount);
        Assert.Equal(names, Enumerable.Range(0, 3).Select(i => destination.transform.GetChild(i).gameObject.name));
        Assert.Equal(new System.Numerics.Vector3(1, 0, 0), destination.transform.GetChild(0).localPosition);
        Assert.Contains(bed.Log.Warnings, l => l.Contains("GameObjectUtils trying to transfer children where source or destination is null"));

        GameObjectUtils.DestroyChildren(destination);
        // Runs a frame before counting, so the destruction may wait until the end of the frame.
        bed.Host.Step();
        Assert.Equal(0, destination.transform.childCount);
    }

    [Fact]
    public void Scripts_are_the_games_components_not_the_engines()
    {
        var plain = UI("Plain");
        plain.AddComponent<Image>();
        var scripted = new GameObject("Scripted");
        var child = new GameObject("Child");
        child.transform.SetParent(scripted.transform);
        // The script sits on the child while the parent has none, so hasScript must look down the
        // hierarchy. The Image above is an engine component and does not count.
        child.AddComponent<ForceActivate>();

        Assert.False(CommonGameObject.hasScript(plain));
        Assert.True(CommonGameObject.hasScript(scripted));
    }

    /// <summary>
    /// Hips is the parent of Spine and LegL, and Spine the parent of Chest. For "LegL,Chest,Hips"
    /// the walk starts at LegL, passes over Chest, which is not above it, and climbs to Hips. For
    /// "Spine,Chest" it stays at Spine, as Chest lies below.
    /// </summary>
    [Theory]
    [InlineData("Chest,Spine,Hips,LegL", "Hips")]
    [InlineData("LegL,Chest,Hips", "Hips")]
    [InlineData("Spine,Chest", "Spine")]
    [InlineData("Chest,LegL", "Chest")] // the walk only climbs: a bone beside the current one is passed over
    [InlineData("-,Chest,Spine", "Spine")]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void The_root_bone_is_the_last_bone_the_walk_climbs_to_from_the_first(string? order, string? root)
    {
        var hips = new GameObject("Hips").transform;
        var spine = new GameObject("Spine").transform;
        spine.SetParent(hips, false);
        var chest = new GameObject("Chest").transform;
        chest.SetParent(spine, false);
        var leg = new GameObject("LegL").transform;
        leg.SetParent(hips, false);
        var byName = new[] { hips, spine, chest, leg }.ToDictionary(t => t.gameObject.name);
        // A null order stays a null list, and an empty one becomes an empty list because empty
        // entries are removed. The name "-" matches no bone and becomes a null entry, which the
        // walk must skip before it picks its first bone.
        var bones = order?.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(n => byName.GetValueOrDefault(n)).ToList();

        Assert.Equal(root, CommonGameObject.findRootBoneOfSkinnedMeshRenderer(bones)?.gameObject.name);
    }

    /// <summary>A collider of a shape without a centre.</summary>
    sealed class Shapeless : Collider2D
    {
        /// <summary>
        /// Neither override matters to the result; the test needs a collider that is not a box.
        /// </summary>
        public override Bounds bounds => default;

        public override bool OverlapPoint(System.Numerics.Vector2 point) => false;
    }

    [Fact]
    public void A_box_has_its_centre_in_the_world_and_other_colliders_have_none()
    {
        var parent = new GameObject("Parent");
        parent.transform.position = new System.Numerics.Vector3(10, 0, 0);
        parent.transform.localScale = new System.Numerics.Vector3(2, 2, 1);
        var boxObject = new GameObject("Box");
        boxObject.transform.SetParent(parent.transform, false);
        var box = boxObject.AddComponent<BoxCollider2D>();
        // The box sits at its parent's origin, so its centre is the parent's position plus the
        // scaled offset: 10 + 2 * 1 = 12 and 0 + 2 * 2 = 4.
        box.offset = new System.Numerics.Vector2(1, 2);
        var other = new GameObject("Odd").AddComponent<Shapeless>();

        Assert.True(CommonGameObject.getColliderWorldCenter(box, out var centre));
        Assert.Equal(new System.Numerics.Vector3(12, 4, 0), centre);
        // The variable still holds 12, 4, 0 from the call before, so the zero shows that a failed
        // call overwrites it.
        Assert.False(CommonGameObject.getColliderWorldCenter(null, out centre));
        Assert.Equal(System.Numerics.Vector3.Zero, centre);
        Assert.False(CommonGameObject.getColliderWorldCenter(other, out centre));
        Assert.Equal(System.Numerics.Vector3.Zero, centre);
        Assert.Contains(bed.Log.Warnings, l => l.Contains("Passed collider: collider.name = Odd doesn't have a center!  Returning Vector3.zero.", StringComparison.Ordinal));
    }
}
