/*
 * Checks transform arithmetic and hierarchy lookups on live objects. The placement tests use a
 * parent that is moved, scaled and rotated at once, so a wrong order of operations gives a wrong
 * position. The rest cover finding objects by name or path, the refusal of cycles, and the
 * conversion between Euler angles and quaternions.
 */
using System.Numerics;
using Varnog.Engine;

namespace Varnog.Engine.Tests.Core;

public class TransformTests : EngineFixture
{
    static void Near(Vector3 expected, Vector3 actual, float eps = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Fact]
    public void Reparenting_keeps_world_placement_unless_asked_not_to()
    {
        var parent = new GameObject("parent");
        parent.transform.position = new Vector3(10, 5, 0);
        parent.transform.localScale = new Vector3(2, 2, 2);
        parent.transform.localEulerAngles = new Vector3(0, 0, 90);

        var child = new GameObject("child");
        child.transform.position = new Vector3(12, 5, 0);
        child.transform.SetParent(parent.transform, true);

        Near(new Vector3(12, 5, 0), child.transform.position);
        // The world offset (2, 0, 0) turned back by 90 degrees is (0, -2, 0), and halved by the
        // parent's scale it is (0, -1, 0).
        Near(new Vector3(0, -1, 0), child.transform.localPosition);
        Near(new Vector3(0.5f, 0.5f, 0.5f), child.transform.localScale);
        // Near compares raw components, so the angle must be reported as 270 and not as the
        // equivalent -90.
        Near(new Vector3(0, 0, 270), child.transform.localEulerAngles); // world rotation stays identity
        Near(Vector3.Zero, child.transform.eulerAngles);

        var other = new GameObject("other");
        other.transform.localPosition = new Vector3(1, 0, 0);
        other.transform.SetParent(parent.transform, false);
        Near(new Vector3(1, 0, 0), other.transform.localPosition);
        // With false the local values stay and the world position follows: (1, 0, 0) scaled to 2,
        // turned onto y, then added to (10, 5, 0).
        Near(new Vector3(10, 7, 0), other.transform.position);

        child.transform.SetParent(null, true);
        Near(new Vector3(12, 5, 0), child.transform.position);
        // Detaching makes the child a root again, so the root lookup must find it.
        Assert.Same(child, GameObject.FindRoot("child"));
    }

    [Fact]
    public void Objects_are_found_by_child_name_path_and_root_name()
    {
        var root = new GameObject("Root");
        var panel = new GameObject("Panel");
        panel.transform.SetParent(root.transform);
        var button = new GameObject("Button");
        button.transform.SetParent(panel.transform);

        Assert.Same(panel.transform, root.transform.Find("Panel"));
        Assert.Same(button.transform, root.transform.Find("Panel/Button"));
        Assert.Null(root.transform.Find("Panel/Missing"));
        Assert.Same(button.transform, root.transform.FindDeep("Button"));
        Assert.Same(button, GameObject.Find("Root/Panel/Button"));
        Assert.Same(button, GameObject.Find("Button"));
        Assert.Same(root, GameObject.FindRoot("Root"));
        Assert.Equal("Root/Panel/Button", button.transform.GetPath());

        // Deactivating a parent hides its descendants from GameObject.Find, but Transform.Find
        // walks the children whatever their active state.
        panel.SetActive(false);
        Assert.Null(GameObject.Find("Root/Panel/Button"));
        Assert.Same(button.transform, root.transform.Find("Panel/Button"));
    }

    [Fact]
    public void Parenting_under_a_descendant_is_refused()
    {
        var a = new GameObject("a");
        var b = new GameObject("b");
        b.transform.SetParent(a.transform);
        // Accepting this would close a loop between a and b, and a walk up the parents would never
        // end.
        Assert.Throws<InvalidOperationException>(() => a.transform.SetParent(b.transform));
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 0, 0)]
    [InlineData(0, 45, 0)]
    [InlineData(0, 0, 120)]
    [InlineData(10, 20, 30)]
    [InlineData(80, 200, 300)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = MathUtil.FromEuler(new Vector3(x, y, z));
        var back = MathUtil.ToEuler(q);
        var again = MathUtil.FromEuler(back);
        // A quaternion and its negation are the same rotation, hence the absolute value of the dot
        // product.
        Assert.True(MathF.Abs(Quaternion.Dot(q, again)) > 0.9999f, $"{x},{y},{z} -> {back}");
        // Stricter than the check above: the very angles given must come back, not just another
        // triple for the same rotation.
        Near(new Vector3(x, y, z), back, 0.05f);
    }

    [Fact]
    public void Z_rotation_turns_x_towards_y()
    {
        var go = new GameObject("r");
        go.transform.localEulerAngles = new Vector3(0, 0, 90);
        Near(new Vector3(0, 1, 0), go.transform.right);
        // The object sits at the origin with unit scale, so the transformed point shows the
        // rotation alone and must agree with right.
        Near(new Vector3(0, 1, 0), go.transform.TransformPoint(new Vector3(1, 0, 0)));
    }
}
