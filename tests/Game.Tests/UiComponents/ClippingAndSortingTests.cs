/*
 * Checks how sprites and particles are cut to a clip shape, and how sorting orders, aspect groups
 * and a few start-up components behave. Clipping is read at two levels: the _ClipRect and _MaskTex
 * values on the material, and the draw commands the renderer recorded for the last frame. Each
 * test links its components first and then steps the host, because the clip is worked out during a
 * frame. Art makes one pixel equal one world unit, so a 4 by 2 texture at the origin spans (-2,
 * -1) to (2, 1), and the expected numbers follow from that.
 */
using System.Numerics;
using Korvo.Game.Tests.Foundation;
using Varnog.Engine;
using Varnog.Engine.Hosting;
using Varnog.Engine.Rendering;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.UiComponents;

public sealed class ClippingAndSortingTests : IDisposable
{
    /// <summary>
    /// Rendering stays on here, because several tests read the recorded draw commands and the GPU
    /// counters.
    /// </summary>
    readonly HeadlessHost host = new();
    readonly LogCapture log = new();

    public void Dispose()
    {
        log.Dispose();
        host.Dispose();
    }

    [Fact]
    public void A_clip_sprite_gives_its_bounds_and_shape_and_the_frame_is_cut_to_both()
    {
        // A camera is needed wherever draw commands are inspected. Tests that look only at
        // material values do without this one.
        Art.Camera();
        // The mask's left half shows, its right half is transparent.
        var maskTexture = Art.Pattern(4, 2, (x, _) => x < 2 ? (byte)255 : (byte)0);
        var clip = Art.SpriteObject("Window", maskTexture);
        // At 8 by 4 the content sticks out beyond the 4 by 2 window on all sides, so the clip
        // really has something to cut.
        var content = Art.SpriteObject("Content", Art.Solid(8, 4));
        var clipped = content.gameObject.AddComponent<ClippedSpriteComponent>();
        clipped.clippingSprite = clip;

        host.Step();

        // The vector holds min x, min y, max x, max y in world units, here the bounds of the mask
        // sprite around the origin.
        Assert.Equal(new Vector4(-2, -1, 2, 1), content.material.GetVector("_ClipRect"));
        Assert.Same(maskTexture, content.material.GetTexture("_MaskTex"));
        // The clip sprite lends its shape and is not drawn itself, which is why just one texture
        // command is expected further down.
        Assert.False(clip.enabled);

        // The scissor is the clip rectangle on screen (108 reference pixels per unit around the centre).
        var commands = host.Renderer.Commands;
        var push = Assert.Single(commands, c => c.Kind == DrawKind.PushClip);
        Assert.Equal(new RectF(960 - 216, 540 - 108, 432, 216), push.Rect);
        var drawn = Assert.Single(commands, c => c.Kind == DrawKind.Texture);
        Assert.Equal(push.Rect, drawn.Clip);
        // The content is drawn from its own pixels; the shader masks it by the mask texture stretched over
        // the clip rectangle as it lands on screen.
        Assert.Same(content.sprite!.texture, drawn.Texture);
        Assert.Same(maskTexture, drawn.Mask.Texture);
        // The source is in mask pixels and covers the whole 4 by 2 texture, while the screen
        // rectangle is the clip in screen pixels. Together they fix how the mask is stretched.
        Assert.Equal(new RectF(0, 0, 4, 2), drawn.Mask.Source);
        Assert.Equal(push.Rect, drawn.Mask.Screen);
    }

    [Fact]
    public void A_masked_sprite_moving_every_frame_makes_no_texture_and_keeps_the_gpu_count_flat()
    {
        Art.Camera();
        var clip = Art.SpriteObject("Window", Art.Pattern(4, 2, (x, _) => x < 2 ? (byte)255 : (byte)0));
        var content = Art.SpriteObject("Content", Art.Solid(8, 4));
        content.gameObject.AddComponent<ClippedSpriteComponent>().clippingSprite = clip;
        host.Step();
        // The counters are read after one complete frame, so the first uploads of the mask and the
        // content are already in the baseline.
        var live = host.Renderer.Gpu.Live;
        var uploads = host.Renderer.Gpu.Uploads;

        // The offset grows to 29 × 0.05 = 1.45 units. The left edge of the content is then at
        // -2.55, still outside the window edge at -2, so the window stays filled throughout.
        for (var i = 0; i < 30; i++)
        {
            content.transform.position = new Vector3(i * 0.05f, 0, 0);
            host.Step();
        }

        Assert.Equal(live, host.Renderer.Gpu.Live);
        // Live alone would miss a texture created and released within one frame; an unchanged
        // upload count rules that out as well.
        Assert.Equal(uploads, host.Renderer.Gpu.Uploads);
    }

    [Fact]
    public void A_box_collider_clip_is_made_relative_to_the_render_texture_camera_and_has_no_mask()
    {
        var target = Art.SpriteObject("Content", Art.Solid(8, 4));
        var clipped = target.gameObject.AddComponent<ClippedSpriteComponent>();
        var box = new GameObject("Box").AddComponent<BoxCollider2D>();
        box.size = new Vector2(4, 2);
        var rtCamera = new GameObject("RenderTextureCamera").AddComponent<Camera>();
        rtCamera.transform.position = new Vector3(10, 5, 0);
        clipped.clippingRect = box;
        clipped.renderTextureCamera = rtCamera;

        host.Step();

        // The box spans (-2, -1) to (2, 1). Subtracting the camera position (10, 5) gives -12, -6
        // for the minimum and -8, -4 for the maximum.
        Assert.Equal(new Vector4(-12, -6, -8, -4), target.material.GetVector("_ClipRect"));
        Assert.Null(target.material.GetTexture("_MaskTex"));
    }

    [Fact]
    public void With_every_frame_updates_the_clip_follows_a_moving_rectangle()
    {
        var target = Art.SpriteObject("Content", Art.Solid(8, 4));
        var clipped = target.gameObject.AddComponent<ClippedSpriteComponent>();
        var box = new GameObject("Box").AddComponent<BoxCollider2D>();
        box.size = new Vector2(2, 2);
        clipped.clippingRect = box;
        // Without this flag the test would not cover the move below, since the box changes place
        // only after the first frame has set the clip.
        clipped.updateMaskEveryFrame = true;
        host.Step();

        box.transform.position = new Vector3(3, 0, 0);
        host.Step();

        // A 2 by 2 box centred on x = 3 reaches from 2 to 4 horizontally and from -1 to 1
        // vertically.
        Assert.Equal(new Vector4(2, -1, 4, 1), target.material.GetVector("_ClipRect"));
    }

    [Fact]
    public void Particles_are_clipped_and_masked_by_their_system_material()
    {
        Art.Camera();
        var clip = Art.SpriteObject("Window", Art.Pattern(4, 2, (x, _) => x < 2 ? (byte)255 : (byte)0));
        var go = new GameObject("Sparks");
        var system = go.AddComponent<ParticleSystem>();
        // With automatic play off, the particles in the frame are the two emitted by hand.
        system.playOnAwake = false;
        go.AddComponent<ClippedParticlesComponent>().clippingSprite = clip;
        host.Step();
        Assert.Equal(new Vector4(-2, -1, 2, 1), system.material.GetVector("_ClipRect"));

        // One particle over the visible half, one over the hidden half.
        go.transform.position = new Vector3(-1, 0, 0);
        // Each particle is emitted from where the object stands at that moment, and the first must
        // not follow when the object moves on to the other half.
        system.Emit(1);
        go.transform.position = new Vector3(1, 0, 0);
        system.Emit(1);
        system.startSpeed = 0;
        host.Step();

        // Two particles were emitted but one circle is drawn: the one over the transparent half of
        // the mask is dropped.
        var circle = Assert.Single(host.Renderer.Commands, c => c.Kind == DrawKind.Circle);
        // The screen centre is at 960, and world x = -1 lands at 960 - 108 = 852, so left of
        // centre means the visible half.
        Assert.True(circle.Rect.center.X < 960, "the particle over the mask's visible half is the one drawn");
    }

    [Theory]
    [InlineData(false, false, "\"Content\" has a ClippedRendererComponent that needs a clippingRect or clippingSprite.")]
    [InlineData(true, false, "\"Content\" has a ClippedRendererComponent that a sprite that's null")]
    [InlineData(true, true, "\"Content\" has a ClippedSpriteComponent that can't find a sprite renderer")]
    public void A_clipped_renderer_missing_a_link_reports_it_and_stays_inert(bool withClipSprite, bool withoutOwnRenderer, string message)
    {
        var content = withoutOwnRenderer ? new GameObject("Content") : Art.SpriteObject("Content", Art.Solid(8, 4)).gameObject;
        var clipped = content.AddComponent<ClippedSpriteComponent>();
        if (withClipSprite)
        {
            var window = new GameObject("Window").AddComponent<SpriteRenderer>();
            // In the last case the window gets a real sprite, so the missing renderer on the
            // content is the only thing left to report.
            window.sprite = withoutOwnRenderer ? Art.Sprite(Art.Solid(2, 2)) : null;
            clipped.clippingSprite = window;
        }

        host.Step();

        // Both log lists are searched, so a case passes whichever route its message takes.
        var reported = log.Shipped.Select(s => s.message).Concat(log.Errors);
        Assert.Contains(reported, m => m.Contains(message));
        // The object without a renderer has no material to check. For the others, the absent
        // property shows that clipping was never set up.
        if (content.GetComponent<SpriteRenderer>() is { } renderer) Assert.False(renderer.material.HasProperty("_ClipRect"));
    }

    [Fact]
    public void Canvas_orders_come_from_each_canvas_own_modifier_truncated()
    {
        var withModifier = new GameObject("A").AddComponent<Canvas>();
        // The value is a float and is cut, not rounded: 3.9 becomes order 3.
        withModifier.gameObject.AddComponent<CanvasSortingOrderModifier>().sortingOrder = 3.9f;
        var without = new GameObject("B").AddComponent<Canvas>();
        without.sortingOrder = 7;
        var driver = new GameObject("Driver").AddComponent<CanvasSortingOrderModifier>();
        // The driver's own 99 must reach no canvas. It only walks the list, where a null is
        // skipped and a canvas without a modifier keeps its 7.
        driver.sortingOrder = 99;
        driver.gameObjectCanvasUpdate = new[] { withModifier, null, without };

        driver.UpdateCanvas();

        Assert.Equal(3, withModifier.sortingOrder);
        Assert.Equal(7, without.sortingOrder);
    }

    [Fact]
    public void Order_in_layer_goes_to_the_renderer_or_is_reported_missing()
    {
        var renderer = Art.SpriteObject("Sprite", Art.Solid(1, 1));
        renderer.gameObject.AddComponent<OrderInLayerComponent>().orderInLayer = 12;
        // The second object has no renderer, so one step covers both the applied order and the
        // error.
        new GameObject("Empty").AddComponent<OrderInLayerComponent>();
        host.Step();

        Assert.Equal(12, renderer.sortingOrder);
        Assert.Contains("There is no renderer on GameObject with OrderInLayerComponent", log.Errors);
    }

    [Theory]
    [InlineData(2048, 1536, true)]
    [InlineData(1024, 768, true)]
    [InlineData(1920, 1080, false)]
    public void The_resolution_handler_shows_the_group_of_the_screen_aspect(int width, int height, bool fourThree)
    {
        // The size is set before the handler exists, so its first frame already sees the final
        // aspect: 2048 / 1536 and 1024 / 768 are both 1.33, while 1920 / 1080 is 1.78.
        host.Resize(width, height);
        var narrow = new GameObject("Narrow");
        var wide = new GameObject("Wide");
        var handler = new GameObject("Handler").AddComponent<MultipleResolutionHandler>();
        handler.fourThreeAssets = new[] { narrow, null };
        handler.sixteenNineAssets = new[] { wide };
        host.Step();

        // The two groups must be opposites; showing both or neither would fail one of these
        // checks.
        Assert.Equal(fourThree, narrow.activeSelf);
        Assert.Equal(!fourThree, wide.activeSelf);
    }

    [Fact]
    public void The_gizmo_removes_itself_and_the_frame_delay_starts_its_particles()
    {
        var gizmo = new GameObject("Marker").AddComponent<PrimitiveGizmo>();
        var sparks = new GameObject("Sparks");
        var system = sparks.AddComponent<ParticleSystem>();
        // With automatic play off, isPlaying can turn true only through the delay component.
        system.playOnAwake = false;
        sparks.AddComponent<ParticleFrameDelay>();
        host.Step();

        Assert.False(gizmo.IsAlive);
        Assert.True(system.isPlaying);
    }
}
