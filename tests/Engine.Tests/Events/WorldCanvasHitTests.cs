using System.Numerics;
using Varnog.Engine.Events;
using Varnog.Engine.Hosting;
using Varnog.Engine.Tests.Support;
using Varnog.Engine.UI;

namespace Varnog.Engine.Tests.Events;

/// <summary>
/// A world-space canvas is hit where the pointer's ray from the camera meets it in the world: the points to
/// click are found by projecting points of the canvas through the camera, so the expectation does not lean on
/// the hit code.
/// </summary>
public sealed class WorldCanvasHitTests : IDisposable
{
    readonly HeadlessHost _host = new();
    readonly Camera _camera;
    readonly Canvas _canvas;
    readonly Image _button;

    public WorldCanvasHitTests()
    {
        EventSystem.EnsureExists();
        _camera = new GameObject("Camera").AddComponent<Camera>();
        _camera.transform.position = new Vector3(0, 0, -10);
        _camera.orthographicSize = 5;
        _canvas = UiBuilder.Canvas("Sign");
        _canvas.renderMode = RenderMode.WorldSpace;
        _canvas.worldCamera = _camera;
        var rt = (RectTransform)_canvas.transform;
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        rt.sizeDelta = new Vector2(400, 200);
        rt.localScale = new Vector3(0.01f, 0.01f, 1);
        rt.position = new Vector3(1, 0.5f, 2);
        _button = UiBuilder.Rect("Button", rt, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero).gameObject.AddComponent<Image>();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>Where a point of the sign, given as a fraction of its rectangle from its centre, shows on the screen.</summary>
    Vector2 Seen(float fx, float fy)
    {
        var rt = (RectTransform)_canvas.transform;
        var local = new Vector3(fx * rt.rect.width, fy * rt.rect.height, 0);
        var s = _camera.WorldToScreenPoint(Vector3.Transform(local, rt.localToWorldMatrix));
        return new Vector2(s.X, s.Y);
    }

    GameObject? HitAt(Vector2 point)
    {
        _host.Step();
        return EventSystem.current!.RaycastTop(point);
    }

    public static TheoryData<bool, float, float> Views => new()
    {
        // perspective, turn about y, turn about x (degrees)
        { false, 0, 0 },
        { false, 60, 0 },
        { false, 35, 20 },
        { true, 0, 0 },
        { true, 50, -25 },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void The_sign_is_hit_inside_what_the_camera_sees_of_it_and_missed_just_outside(bool perspective, float yaw, float pitch)
    {
        _camera.orthographic = !perspective;
        _canvas.transform.rotation = Quaternion.CreateFromYawPitchRoll(yaw * MathF.PI / 180, pitch * MathF.PI / 180, 0);

        foreach (var (fx, fy) in new[] { (0f, 0f), (0.45f, 0.4f), (-0.45f, -0.4f), (0.45f, -0.4f) })
            Assert.Same(_button.gameObject, HitAt(Seen(fx, fy)));
        foreach (var (fx, fy) in new[] { (0.56f, 0f), (-0.56f, 0f), (0f, 0.56f), (0f, -0.56f) })
            Assert.Null(HitAt(Seen(fx, fy)));
    }

    [Fact]
    public void A_hit_gives_the_world_point_and_its_distance_from_the_camera()
    {
        _camera.orthographic = false;
        _canvas.transform.rotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0, 0);
        var rt = (RectTransform)_canvas.transform;
        var target = Vector3.Transform(new Vector3(100, -50, 0), rt.localToWorldMatrix);
        var s = _camera.WorldToScreenPoint(target);
        _host.Step();
        var results = new List<RaycastResult>();
        EventSystem.current!.RaycastAll(new PointerEventData(EventSystem.current) { position = new Vector2(s.X, s.Y) }, results);

        var hit = Assert.Single(results);
        Assert.True(Vector3.Distance(target, hit.worldPosition) < 1e-3f, "hit at " + hit.worldPosition + ", expected " + target);
        Assert.Equal(Vector3.Distance(_camera.transform.position, target), hit.distance, 3);
    }

    [Fact]
    public void A_sign_behind_the_camera_or_outside_its_view_is_never_hit_and_a_mask_on_the_sign_keeps_its_children_in()
    {
        _camera.orthographic = false;
        var ahead = Seen(0, 0);
        _canvas.transform.position = new Vector3(1, 0.5f, -20);
        // The ray would meet the sign's plane behind the camera.
        Assert.Null(HitAt(ahead));
        Assert.Null(HitAt(new Vector2(960, 540)));

        _canvas.transform.position = new Vector3(1, 0.5f, 2);
        _camera.rect = new RectF(0, 0, 0.5f, 1);
        Assert.Null(HitAt(new Vector2(1500, 540)));
        _camera.rect = new RectF(0, 0, 1, 1);

        // The button now reaches beyond a masked half of the sign: beyond the mask it is not hit.
        var half = UiBuilder.Rect("Half", (RectTransform)_canvas.transform, Vector2.Zero, new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        half.gameObject.AddComponent<RectMask2D>();
        var rt = _button.rectTransform!;
        rt.SetParent(half, false);
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = new Vector2(2, 1);
        Assert.Same(_button.gameObject, HitAt(Seen(-0.25f, 0)));
        Assert.Null(HitAt(Seen(0.25f, 0)));
    }
}
