/*
 * Checks how a CameraShuttle sets up and switches the five cameras of its rig, and how CameraLayer
 * spreads a layer number down a tree of objects. The camera tests get a rig from Rig, which hangs
 * cameras made by NewCamera under one object, and then read back positions, masks and active
 * flags. The headless host is a field, so xUnit makes one for each test case and disposes of it
 * afterwards. CameraShuttle.instance is static and shared by the rigs, which is why one test
 * builds two of them.
 */
using korvo;
using Varnog.Engine;
using Varnog.Engine.Hosting;

namespace Korvo.Game.Tests.Slots.Reels;

public sealed class CameraShuttleTests : IDisposable
{
    readonly HeadlessHost host = new(render: false);

    public void Dispose() => host.Dispose();

    static Camera NewCamera(string name, Transform parent)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        return go.AddComponent<Camera>();
    }

    /// <summary>A rig with its cameras; the rig is made inactive first so that its set-up runs with the cameras in place.</summary>
    static CameraShuttle Rig(string name = "Rig", CameraShuttleParameters? parameters = null)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        var rig = go.AddComponent<CameraShuttle>();
        rig.mainCamera = NewCamera("Main", go.transform);
        rig.hudCamera = NewCamera("HUD", go.transform);
        rig.backgroundCamera = NewCamera("Background", go.transform);
        rig.midgroundCamera = NewCamera("Midground", go.transform);
        rig.foregroundCamera = NewCamera("Foreground", go.transform);
        rig.shuttleAnchor = go.transform;
        // Custom parameters have to be in place before the object is activated below, because the
        // set-up that runs then reads them. Null leaves the component with the parameters it
        // already has.
        if (parameters is not null) rig.shuttleParameters = parameters;
        go.SetActive(true);
        return rig;
    }

    /// <summary>
    /// 1080 pixels at 100 per unit make a view 10.8 units high, so half is 5.4. An orthographic
    /// camera takes that half as its size. A 60 degree perspective camera must stand 5.4 / tan(30°)
    /// = 9.353 units back, hence the negative Z.
    /// </summary>
    [Fact]
    public void A_perspective_camera_stands_where_it_sees_exactly_the_design_height()
    {
        var rig = Rig(parameters: new CameraShuttleParameters { designHeightInPixels = 1080, pixelsPerUnit = 100, fieldOfView = 60, orthographicForeground = false });
        Assert.Equal(-9.353f, rig.foregroundCamera!.transform.localPosition.Z, 3);
        Assert.False(rig.foregroundCamera.orthographic);
        Assert.Equal(60f, rig.foregroundCamera.fieldOfView);
        Assert.True(rig.backgroundCamera!.orthographic);
        Assert.Equal(5.4f, rig.backgroundCamera.orthographicSize, 3);
        Assert.Equal(20f, rig.foregroundCamera.depth);
    }

    /// <summary>
    /// The expected values are layer bit masks: 0x101 is layers 0 and 8, 0x100 is layer 8 alone,
    /// and -1 has all 32 bits set.
    /// </summary>
    [Theory]
    [InlineData(CameraShuttleParameters.CullingMask.MixedDefault, 0x101)]
    [InlineData(CameraShuttleParameters.CullingMask.Default, 0x100)]
    [InlineData(CameraShuttleParameters.CullingMask.ShowEverything, -1)]
    [InlineData(CameraShuttleParameters.CullingMask.ShowNothing, 0)]
    public void The_background_camera_draws_the_layers_its_mask_names(CameraShuttleParameters.CullingMask mask, int expected)
    {
        var rig = Rig(parameters: new CameraShuttleParameters { maskBackground = mask });
        Assert.Equal(expected, rig.backgroundCamera!.cullingMask);
    }

    [Fact]
    public void The_rig_starts_off_with_the_main_camera_drawing_and_the_legacy_set_up_keeps_its_other_cameras_as_they_were()
    {
        var rig = Rig();
        Assert.True(rig.mainCamera!.gameObject.activeSelf);
        Assert.False(rig.backgroundCamera!.gameObject.activeSelf);
        rig.SetLegacyParameters();
        rig.EnableShuttle(true);
        Assert.False(rig.mainCamera.gameObject.activeSelf);
        Assert.True(rig.backgroundCamera.gameObject.activeSelf);
        Assert.False(rig.midgroundCamera!.gameObject.activeSelf);
        Assert.Equal(-100f, rig.backgroundCamera.transform.localPosition.Z);
        // Layers 11 and 5 belong to the HUD camera alone here: the background mask has neither
        // bit, and the HUD mask has exactly those two.
        Assert.Equal(0, rig.backgroundCamera.cullingMask & ((1 << 11) | (1 << 5)));
        Assert.Equal((1 << 11) | (1 << 5), rig.hudCamera!.cullingMask);
    }

    [Fact]
    public void Destroying_a_rig_clears_the_instance_only_when_it_is_that_rig()
    {
        var first = Rig("First");
        var second = Rig("Second");
        Assert.Same(second, CameraShuttle.instance);
        EngineObject.Destroy(first.gameObject);
        // The instance is read only after a frame has run, so that the destruction has taken
        // effect.
        host.Step();
        Assert.Same(second, CameraShuttle.instance);
        EngineObject.Destroy(second.gameObject);
        host.Step();
        Assert.Null(CameraShuttle.instance);
    }

    /// <summary>
    /// ApplyLayer gives root and plain layer 10, but stops at nested, whose own CameraLayer holds
    /// it and its child deep on layer 15.
    /// </summary>
    [Fact]
    public void A_nested_layer_component_keeps_its_own_subtree_on_its_layer()
    {
        var root = new GameObject("Root");
        var plain = new GameObject("Plain");
        plain.transform.SetParent(root.transform, false);
        var nested = new GameObject("Nested");
        nested.transform.SetParent(root.transform, false);
        nested.AddComponent<CameraLayer>().layer = CameraLayer.Layer.GameLayer2;
        var deep = new GameObject("Deep");
        deep.transform.SetParent(nested.transform, false);
        CameraLayer.ApplyLayer(root, CameraLayer.Layer.Foreground);
        Assert.Equal(new[] { 10, 10, 15, 15 }, new[] { root.layer, plain.layer, nested.layer, deep.layer });
    }
}
