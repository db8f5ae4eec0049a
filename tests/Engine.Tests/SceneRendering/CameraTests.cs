/*
 * Places cameras, sprites and canvases in a scene, steps a headless host and compares the recorded
 * draw commands, or asks a camera to convert points directly. The expected numbers rest on a 1920
 * by 1080 screen whose y runs down from the top, while world and viewport y run up. The helpers
 * put cameras at z -10 and sprites at z 0, so the usual distance is 10. A sprite, its object and
 * its texture share one name, by which the tests find them again.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Varnog.Engine.Hosting;
using Varnog.Engine.Rendering;
using Varnog.Engine.Tests.Support;

namespace Varnog.Engine.Tests.SceneRendering;

public class CameraTests : IDisposable
{
    readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The default mask of -1 has all bits set, so such a camera sees every layer.
    /// </summary>
    static Camera MakeCamera(string name, float depth = 0, int mask = -1)
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(0, 0, -10);
        var cam = go.AddComponent<Camera>();
        cam.depth = depth;
        cam.cullingMask = mask;
        return cam;
    }

    static void Sprite(string name, int layer, Vector3 position = default)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = position;
        go.AddComponent<SpriteRenderer>().sprite = TestArt.Sprite(name);
    }

    [Fact]
    public void Culling_mask_admits_only_its_layers_and_cameras_draw_in_depth_order()
    {
        // Created first but with the higher depth, so the order checked below cannot come from
        // creation. The mask 1 << 8 holds layer 8 alone and the other camera takes its complement.
        var ui = MakeCamera("Layer camera", depth: 5, mask: 1 << 8);
        ui.clearFlags = CameraClearFlags.Depth;
        MakeCamera("World camera", depth: 0, mask: ~(1 << 8));
        Sprite("on-8", 8);
        Sprite("on-0", 0);
        _host.Step();
        // The world camera (depth 0) draws first and does not see layer 8; the layer camera sees only it.
        Assert.Equal(new[] { "on-0", "on-8" }, _host.Renderer.TextureOrder());
        // The layer camera clears depth only, so the one rectangle is the world camera's
        // background.
        Assert.Equal(1, _host.Renderer.Commands.Count(c => c.Kind == DrawKind.Rect));
    }

    /// <summary>
    /// The canvases have orders 0 and 10. Without an order the camera draws before both, with 5 it
    /// falls between them and with 20 it comes after both.
    /// </summary>
    [Theory]
    [InlineData(null, false, new[] { "world", "back", "front" })]
    [InlineData(5, false, new[] { "back", "world", "front" })]
    [InlineData(20, false, new[] { "back", "front", "world" })]
    // A sorting layer put behind the default one moves the default layer's place, not the camera's among its canvases.
    [InlineData(5, true, new[] { "back", "world", "front" })]
    public void A_camera_with_an_overlay_order_draws_between_the_overlay_canvases_around_it(int? overlayOrder, bool layerBehindDefault, string[] expected)
    {
        if (layerBehindDefault) SortingLayer.Define("Behind", 0);
        var cam = MakeCamera("Wheel camera");
        cam.clearFlags = CameraClearFlags.Depth;
        cam.overlaySortingOrder = overlayOrder;
        Sprite("world", 0);
        // The front canvas is made first, so "back" can precede it only through its sorting order.
        foreach (var (name, order) in new[] { ("front", 10), ("back", 0) })
        {
            var canvas = UiBuilder.Canvas(name + " canvas", order, raycaster: false);
            UiBuilder.At(name, canvas.transform, 960, 540, 200, 200).gameObject.AddComponent<Varnog.Engine.UI.Image>().sprite = TestArt.Sprite(name);
        }
        _host.Step();
        Assert.Equal(expected, _host.Renderer.TextureOrder());
    }

    /// <summary>
    /// The red line lasts 0.5 seconds: it shows after steps totalling 0.25 and 0.375 and is gone at
    /// 0.625. The green ray is given no time and lasts one frame.
    /// </summary>
    [Fact]
    public void A_debug_line_is_drawn_by_each_camera_for_its_seconds_and_a_ray_runs_along_its_direction()
    {
        MakeCamera("Camera");
        Debug.DrawLine(new Vector3(0, 0, 0), new Vector3(1, 0, 0), Color.red, 0.5f);
        Debug.DrawRay(new Vector3(0, 1, 0), new Vector3(0, 2, 0), Color.green);
        // Counts afresh at each call, because the recorded commands are those of the latest step.
        int Lines(Color color) => _host.Renderer.Commands.Count(c => c.Kind == DrawKind.Line && c.Color == color);

        _host.Step(0.25f);
        Assert.Equal((1, 1), (Lines(Color.red), Lines(Color.green)));
        // The ray's end is two units above its start, as the line from (0,1) to (0,3) would be.
        var ray = _host.Renderer.Commands.Single(c => c.Kind == DrawKind.Line && c.Color == Color.green);
        Assert.True(ray.From.X == ray.To.X && ray.From.Y != ray.To.Y);

        _host.Step(0.125f);
        Assert.Equal((1, 0), (Lines(Color.red), Lines(Color.green)));
        _host.Step(0.25f);
        Assert.Equal((0, 0), (Lines(Color.red), Lines(Color.green)));
    }

    [Fact]
    public void Disabled_camera_draws_nothing_and_main_camera_is_the_tagged_one()
    {
        var a = MakeCamera("A");
        var b = MakeCamera("B");
        // The second camera gets the tag, so being created first is not what makes a camera the
        // main one.
        b.gameObject.tag = Camera.MainCameraTag;
        Assert.Same(b, Camera.main);
        a.enabled = false;
        b.enabled = false;
        Sprite("s", 0);
        _host.Step();
        Assert.Empty(_host.Renderer.TextureOrder());
        // The tag alone is not enough: a disabled camera is not returned as the main one.
        Assert.Null(Camera.main);
    }

    [Fact]
    public void Orthographic_conversions_map_world_viewport_and_screen()
    {
        var cam = MakeCamera("Cam");
        cam.orthographicSize = 5;
        // A size of 5 is half the view's height, so 10 units fill 1080 pixels, 108 per unit, and
        // half the width is 5 * 1920 / 1080, about 8.89 units.
        var halfWidth = 5 * 1920f / 1080f;
        Assert.Equal(new Vector3(960, 540, 10), cam.WorldToScreenPoint(Vector3.Zero));
        var topRight = cam.WorldToScreenPoint(new Vector3(halfWidth, 5, 0));
        Assert.Equal(1920, topRight.X, 2);
        // The top of the view is screen y 0, as screen y runs down.
        Assert.Equal(0, topRight.Y, 2);
        var v = cam.ScreenToViewportPoint(new Vector3(0, 1080, 0));
        Assert.Equal(Vector3.Zero, v);
        // This point is 480 pixels left of the centre and 270 above it: at 108 per unit that is
        // -4.44 and 2.5. The third value is the distance from the camera, so z is -10 + 10 = 0.
        var back = cam.ScreenToWorldPoint(new Vector3(480, 270, 10));
        Assert.Equal(-halfWidth / 2, back.X, 3);
        Assert.Equal(2.5f, back.Y, 3);
        Assert.Equal(0, back.Z, 3);
    }

    [Fact]
    public void Perspective_projection_shrinks_with_distance()
    {
        var cam = MakeCamera("Cam");
        cam.orthographic = false;
        cam.fieldOfView = 90;
        // At distance 10 with a 90 degree field of view, the view is 20 units high.
        var p = cam.WorldToViewportPoint(new Vector3(0, 10, 0));
        Assert.Equal(1f, p.Y, 4);
        Assert.Equal(10f, p.Z, 4);
        // 20 units fill the 1080 pixels at distance 10, which makes 54 pixels per unit.
        Assert.Equal(1080f / 20f, cam.PixelsPerUnit(10), 3);
        // At distance 20 half the view is 20 units high, so the top edge lies at world y 20.
        var world = cam.ViewportToWorldPoint(new Vector3(0.5f, 1f, 20));
        Assert.Equal(20, world.Y, 3);
    }

    [Fact]
    public void Camera_rect_clips_its_drawing_and_clears_only_its_part()
    {
        var cam = MakeCamera("Window");
        cam.rect = new RectF(0.5f, 0, 0.5f, 0.5f);
        cam.backgroundColor = Color.red;
        Sprite("s", 0);
        _host.Step();
        // The camera's rect counts from the bottom-left, so its lower right quarter starts at
        // pixel (960, 540) once y is turned to run down.
        var area = new RectF(960, 540, 960, 540);
        Assert.Equal(area, cam.pixelRect);
        var clear = _host.Renderer.Commands.Single(c => c.Kind == DrawKind.Rect);
        Assert.Equal(area, clear.Rect);
        Assert.Equal(area, _host.Renderer.Texture("s").Clip);
    }

    [Fact]
    public void Sprites_flip_turn_and_mirror_through_their_source_and_rotation()
    {
        MakeCamera("Cam");
        Sprite("plain", 0);
        Sprite("flipped", 0);
        GameObject.Find("flipped")!.GetComponent<SpriteRenderer>()!.flipX = true;
        Sprite("turned", 0);
        GameObject.Find("turned")!.transform.localEulerAngles = new Vector3(0, 0, 90);
        _host.Step();
        var plain = _host.Renderer.Texture("plain");
        // 1 world unit at 108 pixels per unit, centred.
        Assert.Equal(108, plain.Rect.width, 2);
        // The sprite is one unit wide, so its left edge lies half of 108 pixels left of the
        // centre.
        Assert.Equal(960 - 54, plain.Rect.x, 2);
        // A flip is recorded as a negative source width, with the screen rectangle left as it was.
        Assert.True(_host.Renderer.Texture("flipped").To.X < 0);
        // A turn of +90 in the world is recorded as -90, because y runs the other way on screen.
        Assert.Equal(-90, _host.Renderer.Texture("turned").Value, 2);
    }

    [Fact]
    public void World_clip_rectangle_cuts_a_renderer()
    {
        MakeCamera("Cam");
        Sprite("clipped", 0);
        GameObject.Find("clipped")!.GetComponent<SpriteRenderer>()!.worldClipRect = new RectF(-1, -1, 1, 1);
        _host.Step();
        var clip = _host.Renderer.Texture("clipped").Clip!.Value;
        // The world rectangle spans -1 to 0 on both axes. On screen that is x 852 to 960 and, with
        // y turned over, 540 to 648. Rounding removes float error before the exact comparison.
        Assert.Equal(new RectF(960 - 108, 540, 108, 108), new RectF(MathF.Round(clip.x), MathF.Round(clip.y), MathF.Round(clip.width), MathF.Round(clip.height)));
    }

    public enum Afterwards { Nothing, OverlayCanvas }

    // A scene with a camera left for one drawn by overlay canvases only (or by nothing): the pipeline, which
    // outlives scenes, keeps neither the camera nor the renderers it drew.
    [Theory]
    [InlineData(Afterwards.Nothing)]
    [InlineData(Afterwards.OverlayCanvas)]
    public void A_camera_and_its_renderers_destroyed_are_not_kept_by_the_pipeline_when_no_camera_draws_after_them(Afterwards afterwards)
    {
        // Weak references let the test ask about the objects later without keeping them alive
        // itself.
        var (camera, renderer) = DrawnThenDestroyed();
        if (afterwards == Afterwards.OverlayCanvas)
            UiBuilder.At("button", UiBuilder.Canvas("Overlay", 0, raycaster: false).transform, 960, 540, 200, 200).gameObject.AddComponent<Varnog.Engine.UI.Image>().sprite = TestArt.Sprite("button");
        // These frames have no camera, so whatever the pipeline holds from the last camera's frame
        // must be let go without another camera replacing it.
        _host.Step();
        _host.Step();
        if (afterwards == Afterwards.OverlayCanvas) Assert.Equal(new[] { "button" }, _host.Renderer.TextureOrder());
        // An object with a finalizer is freed only by a collection after that finalizer has run,
        // so one round may not be enough.
        for (var i = 0; i < 2; i++)
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true);
            GC.WaitForPendingFinalizers();
        }
        Assert.False(camera.TryGetTarget(out _), "the destroyed camera is still reachable");
        Assert.False(renderer.TryGetTarget(out _), "the destroyed renderer is still reachable");
    }

    // In a method of its own so that no local keeps them.
    [MethodImpl(MethodImplOptions.NoInlining)]
    (WeakReference<Camera> camera, WeakReference<SpriteRenderer> renderer) DrawnThenDestroyed()
    {
        var camera = MakeCamera("Machine camera");
        Sprite("reel", 0);
        var renderer = GameObject.Find("reel")!.GetComponent<SpriteRenderer>()!;
        _host.Step();
        // Proves that the pipeline really drew the sprite through this camera; otherwise the later
        // check could pass with nothing ever held.
        Assert.Equal(new[] { "reel" }, _host.Renderer.TextureOrder());
        EngineObject.Destroy(camera.gameObject);
        EngineObject.Destroy(renderer.gameObject);
        return (new WeakReference<Camera>(camera), new WeakReference<SpriteRenderer>(renderer));
    }
}
