/*
 * Checks that the raycaster's hit list follows changes, is rebuilt only when the tree changes
 * shape and costs no allocation on pointer moves. The constructor builds the same tree for each
 * test: Front over Back around 500,500, and a Panel around 1200,500 with a mask that clips a
 * larger image. The tests first query or move the pointer, so that a list already exists which
 * could go stale or be rebuilt needlessly.
 */
using System.Numerics;
using Varnog.Engine.Events;
using Varnog.Engine.Hosting;
using Varnog.Engine.Tests.Support;
using Varnog.Engine.UI;

namespace Varnog.Engine.Tests.Events;

[Collection(AllocationCollection.Name)]
public class HitCacheTests : IDisposable
{
    readonly HeadlessHost _host = new();
    readonly EventSystem _events;
    readonly Canvas _canvas;
    readonly GraphicRaycaster _raycaster;
    readonly Image _back, _front, _masked;
    readonly CanvasGroup _group;
    readonly RectTransform _mask;

    public HitCacheTests()
    {
        _events = new GameObject("EventSystem").AddComponent<EventSystem>();
        _canvas = UiBuilder.Canvas();
        _raycaster = _canvas.GetComponent<GraphicRaycaster>()!;
        _back = UiBuilder.Image("Back", _canvas.transform, 500, 500, 400, 400);
        _front = UiBuilder.Image("Front", _canvas.transform, 500, 500, 100, 100);
        var panel = UiBuilder.Image("Panel", _canvas.transform, 1200, 500, 300, 300);
        _group = panel.gameObject.AddComponent<CanvasGroup>();
        var centre = new Vector2(0.5f, 0.5f);
        // The mask is 100 wide around x 1200 and so spans 1150 to 1250, while the image inside it
        // is 300 wide and would reach 1350 unclipped. A point at x 1300 hits that image only after
        // the mask has moved by 100.
        _mask = UiBuilder.Rect("Mask", panel.transform, centre, centre, centre, Vector2.Zero, new Vector2(100, 100));
        _mask.gameObject.AddComponent<RectMask2D>();
        _masked = UiBuilder.Rect("Masked", _mask, centre, centre, centre, Vector2.Zero, new Vector2(300, 300)).gameObject.AddComponent<Image>();
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// A point that hits nothing gives "-", so a miss can be written in the table like any other
    /// result.
    /// </summary>
    string Top(float x, float y) => _events.RaycastTop(new Vector2(x, y))?.name ?? "-";

    public static TheoryData<string, string, string> Changes() => new()
    {
        // change, point, what is on top afterwards
        { "none", "500,500", "Front" },
        { "front deactivated", "500,500", "Back" },
        { "front no target", "500,500", "Back" },
        { "front disabled", "500,500", "Back" },
        { "front behind", "500,500", "Back" },
        { "front moved", "700,600", "Front" },
        { "front destroyed", "500,500", "Back" },
        { "inside mask", "1200,500", "Masked" },
        { "outside mask", "1300,500", "Panel" },
        { "mask moved", "1300,500", "Masked" },
        { "group blocks nothing", "1200,500", "-" },
        { "added on top", "500,500", "Added" },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Hits_follow_every_change_of_the_tree_and_its_objects(string change, string point, string expected)
    {
        // Fills the hit list before the change; without this query the second one would start from
        // a fresh list and prove nothing.
        Assert.Equal("Front", Top(500, 500));
        // The rows "none", "inside mask" and "outside mask" have no case: they leave the tree
        // alone and only test their point.
        switch (change)
        {
            case "front deactivated": _front.gameObject.SetActive(false); break;
            case "front no target": _front.raycastTarget = false; break;
            case "front disabled": _front.enabled = false; break;
            case "front behind": _front.transform.SetAsFirstSibling(); break;
            // Anchored y grows upwards but pointer y downwards, so (200, -100) takes the centre
            // from 500,500 to 700,600.
            case "front moved": ((RectTransform)_front.transform).anchoredPosition += new Vector2(200, -100); break;
            // No step runs before the next query, so a destroyed object must stop taking hits at
            // once.
            case "front destroyed": EngineObject.Destroy(_front.gameObject); break;
            case "mask moved": _mask.anchoredPosition += new Vector2(100, 0); break;
            case "group blocks nothing": _group.blocksRaycasts = false; break;
            case "added on top": UiBuilder.Image("Added", _canvas.transform, 500, 500, 20, 20); break;
        }
        var xy = point.Split(',').Select(float.Parse).ToArray();
        Assert.Equal(expected, Top(xy[0], xy[1]));
    }

    [Fact]
    public void The_hit_list_is_rebuilt_only_after_the_tree_changes_shape()
    {
        Top(500, 500);
        var built = _raycaster.Rebuilds;
        // The points run from x 400 to 590, on and off Front, so the answer changes while the list
        // is reused.
        for (var i = 0; i < 20; i++) Top(400 + i * 10, 500);
        ((RectTransform)_front.transform).anchoredPosition += new Vector2(5, 5);
        _front.color = Color.red;
        Top(500, 500);
        Assert.Equal(built, _raycaster.Rebuilds);

        _front.gameObject.SetActive(false);
        Top(500, 500);
        Top(510, 500);
        // Two queries follow the deactivation, but only the first may rebuild.
        Assert.Equal(built + 1, _raycaster.Rebuilds);
    }

    [Fact]
    public void Pointer_moves_over_an_unchanging_tree_allocate_nothing()
    {
        // Warm up: first hit lists, hover chains and handler lookups.
        for (var i = 0; i < 3; i++)
        {
            Input.QueuePointerMove(new Vector2(500, 500));
            Input.QueuePointerMove(new Vector2(800, 800));
            _host.Step();
        }
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++)
        {
            // The points alternate between Front and empty space, so the hovered object changes
            // with each move.
            Input.QueuePointerMove(new Vector2(500 + i % 2, 500));
            Input.QueuePointerMove(new Vector2(800, 800 + i % 2));
            Input.BeginFrame(1f / 60f);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
