/*
 * Checks the order in which the camera draws sprites, read back as a list of texture names where
 * earlier means further back. Sorting layer decides first; sprites equal in layer and order draw
 * far to near, and remaining ties follow the hierarchy. The constructor defines the "Front" layer
 * and a camera at z = -10, and each test then places sprites through the Sprite helper and steps
 * one frame.
 */
using System.Numerics;
using Varnog.Engine.Hosting;
using Varnog.Engine.Tests.Support;

namespace Varnog.Engine.Tests.SceneRendering;

/// <summary>
/// xUnit does not run classes of the same collection in parallel with each other.
/// </summary>
[Collection(SharedPackCollection.Name)]
public class SortingTests : IDisposable
{
    readonly HeadlessHost _host = new();

    public SortingTests()
    {
        SortingLayer.Define("Front");
        var cam = new GameObject("Camera", typeof(Camera));
        cam.transform.position = new Vector3(0, 0, -10);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The name serves as both object and sprite name, which lets the tests recognise each object
    /// in the texture order. Position is set in world space after parenting, so z does not depend
    /// on the parent.
    /// </summary>
    static SpriteRenderer Sprite(string name, string layer = "Default", int order = 0, float z = 0, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent is not null) go.transform.SetParent(parent, false);
        go.transform.position = new Vector3(0, 0, z);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = TestArt.Sprite(name);
        sr.sortingLayerName = layer;
        sr.sortingOrder = order;
        return sr;
    }

    [Fact]
    public void Sorting_layer_beats_order_in_layer()
    {
        // The orders pull against the layers: -100 in "Front" must still draw after 100 in
        // "Default".
        Sprite("front", "Front", order: -100);
        Sprite("default", "Default", order: 100);
        _host.Step();
        Assert.Equal(new[] { "default", "front" }, _host.Renderer.TextureOrder());
    }

    [Fact]
    public void Order_in_layer_beats_distance()
    {
        Sprite("near-high", order: 1, z: -5);
        Sprite("far-low", order: 0, z: 50);
        _host.Step();
        Assert.Equal(new[] { "far-low", "near-high" }, _host.Renderer.TextureOrder());
    }

    [Fact]
    public void Equal_layer_and_order_draw_far_first()
    {
        // From the camera at z = -10 the distances are 8 and 13. The nearer sprite is created
        // first, so creation order cannot produce the expected result.
        Sprite("near", z: -2);
        Sprite("far", z: 3);
        _host.Step();
        Assert.Equal(new[] { "far", "near" }, _host.Renderer.TextureOrder());
    }

    [Fact]
    public void Ties_fall_back_to_hierarchy_order_parents_before_children()
    {
        var parent = Sprite("parent");
        Sprite("child-b", parent: parent.transform);
        var childA = Sprite("child-a", parent: parent.transform);
        Sprite("sibling");
        // Moves child-a ahead of child-b, which was created earlier, so the result shows sibling
        // order and not creation order. The walk finishes the parent's children before reaching
        // "sibling".
        childA.transform.SetAsFirstSibling();
        _host.Step();
        Assert.Equal(new[] { "parent", "child-a", "child-b", "sibling" }, _host.Renderer.TextureOrder());
    }

    [Fact]
    public void Unknown_sorting_layer_name_sorts_as_default()
    {
        // Order 1 would put "odd" after "front" if both shared a layer, so drawing first shows
        // that it landed in the default layer.
        var sr = Sprite("odd", "NoSuchLayer", order: 1);
        Sprite("front", "Front");
        Assert.Equal(SortingLayer.DefaultName, sr.sortingLayerName);
        _host.Step();
        Assert.Equal(new[] { "odd", "front" }, _host.Renderer.TextureOrder());
    }
}
