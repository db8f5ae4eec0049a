/*
 * Runs small scenes through a headless host and checks the draw commands its renderer records,
 * covering meshes, particles, sprites under a canvas and world text. Each test builds its objects
 * in code, steps one or more frames, then filters the recorded commands by kind and compares their
 * order, rectangle, colour, clip or value. The constructor supplies the camera that world drawing
 * needs, placed at z = -10 so it faces objects at z = 0. Expected positions are in a 1920 x 1080
 * reference area measured from the top-left, where one world unit covers 108 pixels.
 */
using System.Numerics;
using Varnog.Engine.Hosting;
using Varnog.Engine.Rendering;
using Varnog.Engine.Tests.Support;
using Varnog.Engine.UI;

namespace Varnog.Engine.Tests.SceneRendering;

public class RendererTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no case inherits another's
    /// scene. The initializer also runs before the constructor body, which means the host exists
    /// before the camera object is created.
    /// </summary>
    readonly HeadlessHost _host = new();
    readonly Camera _camera;

    public RendererTests()
    {
        _camera = new GameObject("Camera", typeof(Camera)).GetComponent<Camera>()!;
        _camera.transform.position = new Vector3(0, 0, -10);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Two renderers share one material, and only the first is changed, through its own instance.
    /// The second renderer and the shared material must both stay as they were.
    /// </summary>
    [Fact]
    public void Mesh_draws_its_triangles_tinted_by_its_own_material_instance()
    {
        var shared = new Material("Shared") { color = Color.white, mainTexture = TestArt.Texture("tex") };
        MeshRenderer Make(string name, float x)
        {
            var go = new GameObject(name, typeof(MeshFilter), typeof(MeshRenderer));
            go.transform.position = new Vector3(x, 0, 0);
            go.GetComponent<MeshFilter>()!.sharedMesh = Mesh.Quad(2, 1);
            var mr = go.GetComponent<MeshRenderer>()!;
            mr.sharedMaterial = shared;
            return mr;
        }
        // Both meshes tie on sorting and distance, so the one created first is expected first:
        // tris[0] is "a" and tris[1] is "b".
        var a = Make("a", -3);
        Make("b", 3);
        // Writing through material, not sharedMaterial, is what keeps the change local to "a". The
        // same write on sharedMaterial would tint "b" as well.
        a.material.color = Color.red;
        a.material.mainTextureOffset = new Vector2(0.5f, 0);
        _host.Step();
        var tris = _host.Renderer.Commands.Where(c => c.Kind == DrawKind.Triangles).ToList();
        Assert.Equal(2, tris.Count);
        // For a triangles command Value holds the triangle count, and a quad is two.
        Assert.All(tris, t => Assert.Equal(2, t.Value));
        Assert.Equal(Color.red, tris[0].Color);
        Assert.Equal(Color.white, tris[1].Color);
        Assert.Equal(Color.white, shared.color);
        Assert.Equal(Vector2.Zero, shared.mainTextureOffset);
        // The quad is 2 units wide, and 2 x 108 = 216 pixels.
        Assert.Equal(216, tris[0].Rect.width, 2);
    }

    [Fact]
    public void Particles_emit_at_their_rate_stop_emitting_and_destroy_themselves_when_finished()
    {
        var go = new GameObject("Sparks");
        var ps = go.AddComponent<ParticleSystem>();
        ps.emissionRate = 30;
        ps.startLifetime = 0.5f;
        ps.destroyWhenFinished = true;
        _host.RunFrames(31); // starts on the first frame, then one second of emission
        Assert.True(ps.isEmitting);
        Assert.InRange(ps.particleCount, 14, 16); // half a second of particles alive at 30 per second
        Assert.True(_host.Renderer.Commands.Count(c => c.Kind == DrawKind.Circle) >= 14);

        // Stopping ends emission but leaves living particles to run out their 0.5 seconds. After
        // 0.25 seconds some remain; after 0.25 + 0.3 = 0.55 seconds even the youngest has expired.
        ps.Stop();
        Assert.True(ps.isAlive);
        _host.RunSeconds(0.25f);
        Assert.True(ps.isAlive);
        Assert.True(go.IsAlive);
        _host.RunSeconds(0.3f);
        Assert.False(ps.isAlive);
        // One more frame runs before the object is checked, because the test expects destruction
        // to follow the death of the last particle.
        _host.Step();
        Assert.False(go.IsAlive);
    }

    [Fact]
    public void Particles_inside_a_canvas_draw_in_its_pass_at_their_place_in_its_units_over_the_world()
    {
        var world = new GameObject("Back").AddComponent<SpriteRenderer>();
        world.sprite = TestArt.Sprite("back");
        var canvas = UiBuilder.Canvas("Overlay", raycaster: false);
        var trail = UiBuilder.At("Trail", canvas.transform, 960, 540, 10, 10).gameObject;
        var ps = trail.AddComponent<ParticleSystem>();
        // With no speed and equal start and end sizes, a particle's centre and radius do not
        // depend on its age, so the checks below can use exact numbers.
        ps.startSpeed = 0;
        ps.startSize = 40;
        ps.endSize = 40;
        ps.endColor = Color.white;
        ps.emissionRate = 60;
        _host.Step();
        // Canvas units: (300, 200) from the reference area's bottom-left is (300, 880) from its top-left.
        trail.transform.position = new Vector3(300, 200, 0);
        _host.RunFrames(5);
        var commands = _host.Renderer.Commands;
        var circles = commands.Where(c => c.Kind == DrawKind.Circle).ToList();
        Assert.NotEmpty(circles);
        // The last circle is the one checked, since the frame stepped before the move may have
        // left circles at the old place.
        var last = circles[^1];
        // For a circle Value is the radius, half the particle size of 40. The centre has to be
        // worked out from Rect, which holds the corner and the size.
        Assert.Equal(20, last.Value, 1);
        Assert.Equal(300, last.Rect.x + last.Rect.width / 2, 1);
        Assert.Equal(880, last.Rect.y + last.Rect.height / 2, 1);
        // Drawn after the camera's world, as the interface is.
        Assert.True(commands.ToList().FindIndex(c => c.Kind == DrawKind.Texture) < commands.ToList().FindIndex(c => c.Kind == DrawKind.Circle));
    }

    // A canvas drawn by its camera lays its objects out in reference pixels just as an overlay does: a sprite there
    // drawn by the camera in the world would land hundreds of units away, off the screen.
    [Theory]
    [InlineData(RenderMode.ScreenSpaceOverlay)]
    [InlineData(RenderMode.ScreenSpaceCamera)]
    public void A_sprite_on_a_ui_object_of_a_screen_space_canvas_draws_once_between_its_graphics_cut_to_its_materials_clip(RenderMode mode)
    {
        var canvas = UiBuilder.Canvas("Page", raycaster: false);
        // The overlay case uses the canvas as the builder returns it; only the camera case needs a
        // mode and a camera set.
        if (mode == RenderMode.ScreenSpaceCamera)
        {
            canvas.renderMode = mode;
            canvas.worldCamera = _camera;
        }
        UiBuilder.Image("Under", canvas.transform, 960, 540, 300, 300).sprite = TestArt.Sprite("under");
        var art = UiBuilder.At("Art", canvas.transform, 960, 540, 1, 1);
        // The scale turns a one-unit sprite into 200 reference pixels. Centred on (960, 540), it
        // spans 860 to 1060 across and 440 to 640 down.
        art.localScale = new Vector3(200, 200, 1);
        var sprite = art.gameObject.AddComponent<SpriteRenderer>();
        sprite.sprite = TestArt.Sprite("art");
        UiBuilder.Image("Over", canvas.transform, 960, 540, 50, 50).sprite = TestArt.Sprite("over");
        // A sprite on a plain transform under the canvas is still the camera's, in the world.
        var fx = new GameObject("Fx");
        fx.transform.SetParent(canvas.transform, false);
        fx.AddComponent<SpriteRenderer>().sprite = TestArt.Sprite("fx");
        // The left half of the sprite, in the canvas's units (reference pixels, y up).
        sprite.material.SetVector("_ClipRect", new Vector4(860, 440, 960, 640));
        _host.Step();

        var drawn = _host.Renderer.Commands.Where(c => c.Kind == DrawKind.Texture).ToList();
        // The world sprite draws before an overlay, and after a camera's canvas, whose plane lies behind it.
        var page = new[] { "under", "art", "over" };
        // The three page items keep their hierarchy order in both modes. Only "fx" changes place:
        // first with an overlay, last with a camera's canvas.
        Assert.Equal(mode == RenderMode.ScreenSpaceOverlay ? page.Prepend("fx") : page.Append("fx"), drawn.Select(c => c.Texture!.Name));
        var cut = drawn.Single(c => c.Texture!.Name == "art");
        // The clip vector holds minimum x and y, then maximum x and y, with y up. Flipping gives a
        // top of 1080 - 640 = 440, a width of 960 - 860 = 100 and a height of 200.
        Assert.Equal(new RectF(860, 440, 100, 200), cut.Clip);
        Assert.Equal(new RectF(860, 440, 200, 200), cut.Rect);
        // The clip belongs to one sprite's material, so the image drawn after it must not be cut.
        Assert.Null(drawn.Single(c => c.Texture!.Name == "over").Clip);
    }

    [Fact]
    public void Emission_switched_off_emits_nothing_but_the_system_still_plays()
    {
        var ps = new GameObject("Off").AddComponent<ParticleSystem>();
        ps.emissionEnabled = false;
        _host.RunFrames(20);
        // Playing and alive are separate states: a system can play with no particles, while
        // isAlive here needs some to exist.
        Assert.True(ps.isPlaying);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isAlive);
    }

    [Fact]
    public void World_text_is_drawn_by_the_camera_in_sorting_order()
    {
        var label = new GameObject("Label").AddComponent<Text>();
        label.kind = TextKind.WorldRichText;
        label.text = "<b>WIN</b> 50";
        label.fontSize = 50;
        label.alignment = TextAnchor.MiddleCenter;
        // The label is created first but has the higher order, so creation order alone would give
        // the opposite result.
        label.sortingOrder = 5;
        var sprite = new GameObject("Back").AddComponent<SpriteRenderer>();
        sprite.sprite = TestArt.Sprite("back");
        sprite.sortingOrder = 1;
        _host.Step();
        // Each entry is a text run or, for a sprite, its texture name. The bold tag splits the
        // label into two runs, so one Text component yields two commands.
        var kinds = _host.Renderer.Commands.Where(c => c.Kind is DrawKind.Text or DrawKind.Texture).Select(c => c.Text ?? c.Texture!.Name).ToList();
        Assert.Equal(new[] { "back", "WIN", "50" }, kinds);
        // 50 text pixels at 100 pixels per unit is half a unit: 54 reference pixels.
        var win = _host.Renderer.Commands.First(c => c.Text == "WIN");
        Assert.Equal(54, win.Value, 1);
    }
}
