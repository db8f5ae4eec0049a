/*
 * Sends simulated clicks, moves, drags and scrolls through the event system and checks which
 * object receives which events, and in what order. PointerLog is the recording side: it writes a
 * word for each call into one list, so a test can compare whole sequences. Events queued through
 * Input are delivered by the next host step, while the host's own pointer helpers have delivered
 * theirs by the time they return. Where a test makes several gestures with one log, it clears the
 * list in between.
 */
using System.Numerics;
using Varnog.Engine.Events;
using Varnog.Engine.Hosting;
using Varnog.Engine.Tests.Support;
using Varnog.Engine.UI;

namespace Varnog.Engine.Tests.Events;

/// <summary>Counts the pointer events an object receives, in order.</summary>
public sealed class PointerLog : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public List<string> Events { get; } = new();
    /// <summary>
    /// Sum of the deltas of the drag events, to compare with the whole distance however many frames
    /// it was spread over.
    /// </summary>
    public Vector2 DragTotal { get; private set; }
    public Vector2 Scrolled { get; private set; }

    public void OnPointerDown(PointerEventData e) => Events.Add("down");
    public void OnPointerUp(PointerEventData e) => Events.Add("up");
    public void OnPointerClick(PointerEventData e) => Events.Add("click");
    public void OnPointerEnter(PointerEventData e) => Events.Add("enter");
    public void OnPointerExit(PointerEventData e) => Events.Add("exit");
    public void OnBeginDrag(PointerEventData e) => Events.Add("begin-drag");
    public void OnDrag(PointerEventData e)
    {
        Events.Add("drag");
        DragTotal += e.delta;
    }
    public void OnEndDrag(PointerEventData e) => Events.Add("end-drag");
    public void OnScroll(PointerEventData e)
    {
        Events.Add("scroll");
        Scrolled += e.scrollDelta;
    }
}

public class PointerEventTests : IDisposable
{
    readonly HeadlessHost _host = new();
    readonly Canvas _canvas;

    public PointerEventTests()
    {
        new GameObject("EventSystem").AddComponent<EventSystem>();
        _canvas = UiBuilder.Canvas();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_click_on_a_child_reaches_the_nearest_handler_up_the_chain()
    {
        var button = UiBuilder.Button("Button", _canvas.transform, 500, 500);
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        var centre = new Vector2(0.5f, 0.5f);
        // The icon covers the button's centre and takes the hit but has no click handler, so the
        // click climbs to its parent. Click returns the object that handled it, which is the
        // button and not the icon named in the path.
        var icon = UiBuilder.Rect("Icon", button.transform, centre, centre, centre, Vector2.Zero, new Vector2(40, 40));
        icon.gameObject.AddComponent<Image>();
        var got = _host.Click("Canvas/Button/Icon");
        Assert.Equal(1, clicks);
        Assert.Same(button.gameObject, got);
    }

    [Fact]
    public void Non_interactable_buttons_ignore_clicks_themselves_or_through_a_canvas_group()
    {
        var button = UiBuilder.Button("Button", _canvas.transform, 500, 500);
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        button.interactable = false;
        _host.Click("Canvas/Button");
        Assert.Equal(0, clicks);

        // The button's own flag is on again, so only the group can hold the next click back.
        button.interactable = true;
        var group = button.gameObject.AddComponent<CanvasGroup>();
        group.interactable = false;
        _host.Click("Canvas/Button");
        Assert.Equal(0, clicks);

        group.interactable = true;
        _host.Click("Canvas/Button");
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_top_most_raycast_target_takes_the_click_and_others_let_it_through()
    {
        var under = UiBuilder.Button("Under", _canvas.transform, 500, 500);
        // Over has no click handler, yet it stops the click: a hit climbs through the parents of
        // the object hit and does not fall through to a sibling beneath it.
        var over = UiBuilder.Image("Over", _canvas.transform, 500, 500, 300, 300);
        var underClicks = 0;
        under.onClick.AddListener(() => underClicks++);
        _host.ClickAt(new Vector2(500, 500));
        Assert.Equal(0, underClicks);

        over.raycastTarget = false;
        _host.ClickAt(new Vector2(500, 500));
        Assert.Equal(1, underClicks);

        // The target flag is restored first, so that the group's blocksRaycasts alone has to let
        // the click through.
        over.raycastTarget = true;
        over.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        _host.ClickAt(new Vector2(500, 500));
        Assert.Equal(2, underClicks);

        // A higher canvas covers a lower one.
        var top = UiBuilder.Canvas("Top", order: 5);
        UiBuilder.Image("Cover", top.transform, 500, 500, 50, 50);
        _host.ClickAt(new Vector2(500, 500));
        Assert.Equal(2, underClicks);
    }

    [Fact]
    public void Press_release_click_and_hover_come_in_order_and_a_release_elsewhere_is_no_click()
    {
        var log = UiBuilder.Image("Target", _canvas.transform, 500, 500, 100, 100).gameObject.AddComponent<PointerLog>();
        // Starts away from the target, so that the next move is a real entry.
        _host.MovePointer(new Vector2(10, 10));
        _host.MovePointer(new Vector2(500, 500));
        Input.QueuePointerDown(new Vector2(500, 500));
        _host.Step();
        Input.QueuePointerMove(new Vector2(900, 900));
        // Move and release are queued for one step, so the exit, the whole drag and the release
        // must come out of a single frame in the right order.
        Input.QueuePointerUp(new Vector2(900, 900));
        _host.Step();
        // The handler also takes drags, so moving away while pressed drags it; the release is then no click.
        Assert.Equal(new[] { "enter", "down", "exit", "begin-drag", "drag", "up", "end-drag" }, log.Events);
        log.Events.Clear();
        // The pointer was left at 900,900, so this click first enters the target again. Press and
        // release share one point, so no drag begins.
        _host.ClickAt(new Vector2(510, 490));
        Assert.Equal(new[] { "enter", "down", "up", "click" }, log.Events);
    }

    [Fact]
    public void Dragging_past_the_threshold_begins_drags_and_ends_on_release_without_a_click()
    {
        var log = UiBuilder.Image("Handle", _canvas.transform, 500, 500, 100, 100).gameObject.AddComponent<PointerLog>();
        _host.Drag("Canvas/Handle", new Vector2(200, 0), frames: 4);
        Assert.Equal(1, log.Events.Count(e => e == "begin-drag"));
        Assert.Equal(1, log.Events.Count(e => e == "end-drag"));
        Assert.True(log.Events.IndexOf("begin-drag") < log.Events.IndexOf("drag"));
        // However the 200 are split over the four frames, the deltas must add up to the whole
        // distance.
        Assert.Equal(200, log.DragTotal.X, 2);
        Assert.DoesNotContain("click", log.Events); // released away from it

        // A drag that ends on the pressed object itself still counts as its click.
        log.Events.Clear();
        // The target spans x 450 to 550 and does not move, as PointerLog only records. Going from
        // 470 to 530 therefore passes the threshold but releases on the object that was pressed.
        _host.DragAt(new Vector2(470, 500), new Vector2(530, 500), frames: 3);
        Assert.Contains("begin-drag", log.Events);
        Assert.Contains("click", log.Events);

        log.Events.Clear();
        // A move of 5 stays below the threshold, so it begins no drag.
        _host.DragAt(new Vector2(500, 500), new Vector2(505, 500), frames: 2);
        Assert.DoesNotContain("begin-drag", log.Events);
    }

    [Fact]
    public void Wheel_scrolls_the_nearest_scroll_handler_under_the_pointer()
    {
        var log = UiBuilder.Image("List", _canvas.transform, 500, 500, 100, 100).gameObject.AddComponent<PointerLog>();
        var centre = new Vector2(0.5f, 0.5f);
        UiBuilder.Rect("Row", log.transform, centre, centre, centre, Vector2.Zero, new Vector2(50, 20)).gameObject.AddComponent<Image>();
        _host.Scroll(new Vector2(500, 500), new Vector2(0, 2));
        // The row takes the hit but handles no scrolling, so the scroll climbs to the list. The
        // list is also entered, because the pointer is over its child.
        Assert.Equal(new[] { "enter", "scroll" }, log.Events);
        Assert.Equal(new Vector2(0, 2), log.Scrolled);
        // The frame's scroll delta stays readable although a handler received the scroll.
        Assert.Equal(new Vector2(0, 2), Input.mouseScrollDelta);
    }

    [Fact]
    public void World_box_colliders_take_clicks_when_no_UI_covers_them()
    {
        // The raycaster on the camera is what lets the event system find colliders in the world;
        // canvases bring their own.
        var camera = new GameObject("Camera", typeof(Camera), typeof(Physics2DRaycaster));
        camera.transform.position = new Vector3(0, 0, -10);
        var card = new GameObject("Card");
        card.transform.position = new Vector3(2, 0, 0);
        card.AddComponent<SpriteRenderer>().sprite = TestArt.Sprite("card", 100, 200);
        card.AddComponent<BoxCollider2D>();
        var log = card.AddComponent<PointerLog>();
        // No size was set here: the collider takes it from the sprite assigned before it was
        // added, and 100 by 200 pixels at 100 pixels per unit give 1 by 2.
        Assert.Equal(new Vector2(1, 2), card.GetComponent<BoxCollider2D>()!.size);

        Assert.Same(card, _host.Click("Card"));
        Assert.Contains("click", log.Events);

        // Just off the card's edge: nothing.
        var edge = camera.GetComponent<Camera>()!.WorldToScreenPoint(new Vector3(2.6f, 0, 0));
        log.Events.Clear();
        // The card is 1 wide around x 2 and so ends at 2.5; the point at 2.6 lies just outside.
        _host.ClickAt(new Vector2(edge.X, edge.Y));
        Assert.DoesNotContain("click", log.Events);

        // UI above the card takes the click first.
        var screen = PointerTester.ScreenPointOf(card);
        // The blocker is centred on the point the card projects to, so the click below would reach
        // the card if the UI did not come first.
        UiBuilder.Image("Blocker", _canvas.transform, screen.X, screen.Y, 50, 50);
        log.Events.Clear();
        _host.ClickAt(screen);
        Assert.DoesNotContain("click", log.Events);
    }

    [Fact]
    public void Clicking_a_path_that_does_not_exist_says_so()
    {
        // The helper throws when it finds no object, so a test with a mistyped path fails instead
        // of clicking nothing.
        Assert.Throws<InvalidOperationException>(() => _host.Click("Canvas/Nothing"));
    }
}
