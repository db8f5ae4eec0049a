/*
 * Follows one world-space canvas through three frames: where it lands on screen and how it sorts
 * among sprites, how a mask on it clips a child, and how it moves with its transform. The steps
 * build on each other, since the later frames reuse the same sign and the second compares against
 * the rectangle measured in the first.
 */
using System.Numerics;
using Varnog.Engine.Hosting;
using Varnog.Engine.Rendering;
using Varnog.Engine.Tests.Support;
using Varnog.Engine.UI;

namespace Varnog.Engine.Tests.SceneRendering;

public sealed class WorldCanvasTests : IDisposable
{
    readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_world_space_canvas_draws_where_the_camera_sees_it_sorted_by_distance_among_renderers()
    {
        var camera = new GameObject("Camera").AddComponent<Camera>();
        // Size 5 is half the visible height, so 10 units fill 1080 pixels, which gives 108 pixels
        // per unit.
        camera.orthographicSize = 5;
        camera.transform.position = new Vector3(0, 0, -10);
        var canvas = UiBuilder.Canvas("Sign");
        canvas.renderMode = RenderMode.WorldSpace;
        var rt = (RectTransform)canvas.transform;
        rt.sizeDelta = new Vector2(400, 200);
        // 400 x 200 canvas units at a scale of 0.01 make a sign of 4 x 2 world units.
        rt.localScale = new Vector3(0.01f, 0.01f, 1);
        rt.position = new Vector3(2, 1, 0);
        var panel = UiBuilder.Rect("Panel", rt, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero).gameObject.AddComponent<Image>();
        panel.sprite = TestArt.Sprite("panel");
        // All three objects share the same x and y and differ only in depth. From the camera at z
        // = -10, "behind" is 11 units away, the sign 10 and "in front" 9, so they draw in that
        // order.
        foreach (var (name, z) in new[] { ("behind", 1f), ("in front", -1f) })
        {
            var sr = new GameObject(name).AddComponent<SpriteRenderer>();
            sr.sprite = TestArt.Sprite(name);
            sr.transform.position = new Vector3(2, 1, z);
        }
        _host.Step();

        // 108 reference pixels a unit around the centre: a 4 x 2 unit sign about (2, 1).
        var drawn = _host.Renderer.Texture("panel");
        // Centre x is 960 + 2 x 108 = 1176, less half the width of 432, which gives 960. Screen y
        // runs downwards, so the unit of height is subtracted: 540 - 108 - 108 = 324.
        Assert.Equal(960 + 216 - 216, drawn.Rect.x, 2);
        Assert.Equal(540 - 108 - 108, drawn.Rect.y, 2);
        Assert.Equal(432, drawn.Rect.width, 2);
        Assert.Equal(216, drawn.Rect.height, 2);
        Assert.Equal(new[] { "behind", "panel", "in front" }, _host.Renderer.TextureOrder());

        // A mask on the sign clips to where its rectangle lands on screen.
        panel.gameObject.AddComponent<RectMask2D>();
        var child = UiBuilder.Rect("Child", panel.rectTransform!, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100))
            .gameObject.AddComponent<Image>();
        child.sprite = TestArt.Sprite("child");
        _host.Step();
        // The first frame's rectangle is still the right one to compare with, because the sign has
        // not moved yet.
        Assert.Equal(drawn.Rect, _host.Renderer.Texture("child").Clip!.Value);

        // Moving the canvas in the world moves what it draws; the screen does not pull it back.
        rt.position = new Vector3(-2, 1, 0);
        _host.Step();
        // The centre is now at 960 - 216 = 744, and taking off half the width gives 528.
        Assert.Equal(960 - 216 - 216, _host.Renderer.Texture("panel").Rect.x, 2);
    }
}
