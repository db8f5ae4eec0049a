using System.Numerics;
using Varnog.Engine.UI;

namespace Varnog.Engine.Events;

/// <summary>
/// Turns pointer and key input into UI events. Each pointer event is hit-tested when it arrives: screen-space
/// canvases first (graphics that are raycast targets, under a <see cref="GraphicRaycaster"/>), then the world
/// (2D colliders seen by a camera with a <see cref="Physics2DRaycaster"/>). Press, release, click and drag go to
/// the nearest handler up the parent chain of the top hit; enter and exit go to every object the pointer
/// moves into or out of; the wheel scrolls the nearest scroll handler. The most recently enabled event
/// system is <see cref="current"/> and the only one that processes input.
/// </summary>
public sealed class EventSystem : Behaviour
{
    const float DoubleClickSeconds = 0.3f;

    // The enabled event systems of the current engine, in the order they were enabled.
    static List<EventSystem> Enabled => EngineCore.Current is { } core ? EngineLocal<List<EventSystem>>.Get(core, static _ => new List<EventSystem>()) : NoEngine;

    static readonly List<EventSystem> NoEngine = new();

    readonly List<RaycastResult> _results = new();
    readonly List<BaseRaycaster> _raycasters = new();
    readonly List<GameObject> _hoverChain = new();
    readonly HashSet<GameObject> _hoveredBefore = new();
    int _sortedVersion = -1;
    int _releasedAt = -1;
    EngineCore? _sortedFor;
    PointerEventData? _pointer;
    GameObject? _selected;
    bool _selecting;
    bool _subscribed;

    public static EventSystem? current
    {
        get
        {
            for (var i = Enabled.Count - 1; i >= 0; i--)
                if (Enabled[i].IsAlive && Enabled[i].isActiveAndEnabled) return Enabled[i];
            return null;
        }
    }

    /// <summary>Reference pixels the pressed pointer must move before a drag begins.</summary>
    public int pixelDragThreshold { get; set; } = 10;

    /// <summary>Whether the selected object receives submit (Return) and per-frame selected events.</summary>
    public bool sendNavigationEvents { get; set; } = true;

    public GameObject? firstSelectedGameObject { get; set; }

    public GameObject? currentSelectedGameObject => _selected is { } s && s.IsAlive ? s : null;

    public bool alreadySelecting => _selecting;

    /// <summary>The object that received the last click (for tests and diagnostics).</summary>
    public GameObject? lastClicked { get; private set; }

    /// <summary>The frame in which <see cref="lastClicked"/> was clicked.</summary>
    public int lastClickedFrame { get; private set; } = -1;

    /// <summary>The pointer as the event system sees it.</summary>
    public PointerEventData pointer => _pointer ??= new PointerEventData(this);

    /// <summary>The current event system, made (kept across scene loads) when there is none.</summary>
    public static EventSystem EnsureExists()
    {
        if (current is { } existing) return existing;
        var go = new GameObject("EventSystem");
        DontDestroyOnLoad(go);
        return go.AddComponent<EventSystem>();
    }

    public void SetSelectedGameObject(GameObject? selected) => SetSelectedGameObject(selected, new BaseEventData(this));

    public void SetSelectedGameObject(GameObject? selected, BaseEventData? eventData)
    {
        if (_selecting)
        {
            Debug.LogError("Attempting to select " + (selected?.name ?? "nothing") + " while already selecting an object.");
            return;
        }
        if (ReferenceEquals(selected, currentSelectedGameObject)) return;
        _selecting = true;
        try
        {
            eventData ??= new BaseEventData(this);
            ExecuteEvents.Execute(currentSelectedGameObject, eventData, ExecuteEvents.deselectHandler);
            _selected = selected;
            ExecuteEvents.Execute(selected, eventData, ExecuteEvents.selectHandler);
        }
        finally
        {
            _selecting = false;
        }
    }

    /// <summary>Every hit at the event's position, top-most first: screen-space UI, then the world.</summary>
    public void RaycastAll(PointerEventData eventData, List<RaycastResult> raycastResults)
    {
        raycastResults.Clear();
        if (EngineCore.Current is not { } core) return;
        // Raycasters are ordered again only when canvases or the tree changed, not per event.
        if (_sortedVersion != core.HierarchyVersion || !ReferenceEquals(_sortedFor, core))
        {
            _raycasters.Clear();
            foreach (var r in Raycasters.For(core))
                if (r.IsAlive && r.isActiveAndEnabled) _raycasters.Add(r);
            _raycasters.Sort(CompareRaycasters);
            // World raycasters and world-space canvases order by camera depth and distance, which the version
            // does not follow: those sort every time.
            var onlyCanvases = _raycasters.TrueForAll(static r => r is GraphicRaycaster { InWorld: false });
            _sortedVersion = onlyCanvases ? core.HierarchyVersion : -1;
            _sortedFor = core;
        }
        for (var i = 0; i < _raycasters.Count; i++)
        {
            var r = _raycasters[i];
            if (!r.IsAlive || !r.isActiveAndEnabled) continue;
            try
            {
                r.Raycast(eventData, raycastResults);
            }
            catch (Exception ex)
            {
                Debug.LogException(ex, r);
            }
        }
    }

    /// <summary>The top-most object at a reference-space point, or none.</summary>
    public GameObject? RaycastTop(Vector2 screenPosition)
    {
        var probe = new PointerEventData(this) { position = screenPosition };
        RaycastAll(probe, _results);
        return _results.Count > 0 ? _results[0].gameObject : null;
    }

    static int CompareRaycasters(BaseRaycaster a, BaseRaycaster b)
    {
        var c = a.Precedence.CompareTo(b.Precedence);
        if (c != 0) return c;
        if (a is GraphicRaycaster ga && b is GraphicRaycaster gb)
        {
            // Overlay canvases draw over camera canvases; then higher layers and orders are on top.
            c = gb.IsOverlay.CompareTo(ga.IsOverlay);
            if (c != 0) return c;
            var ca = ga.GetComponent<Canvas>();
            var cb = gb.GetComponent<Canvas>();
            if (ca is null || cb is null) return 0;
            c = SortingLayer.GetLayerValueFromID(cb.sortingLayerID).CompareTo(SortingLayer.GetLayerValueFromID(ca.sortingLayerID));
            if (c != 0) return c;
            c = cb.sortingOrder.CompareTo(ca.sortingOrder);
            if (c != 0) return c;
            // World-space canvases draw the farther first, so the nearer is on top.
            if (ga.InWorld && gb.InWorld)
            {
                c = ga.CameraDistance.CompareTo(gb.CameraDistance);
                if (c != 0) return c;
            }
            // Between equals the later one in the hierarchy is drawn later.
            return HierarchyKey(gb.transform).CompareTo(HierarchyKey(ga.transform));
        }
        var camA = a.eventCamera;
        var camB = b.eventCamera;
        return (camB?.depth ?? 0).CompareTo(camA?.depth ?? 0);
    }

    static string HierarchyKey(Transform t)
    {
        var parts = new Stack<string>();
        for (var x = t; x is not null; x = x.parent) parts.Push(x.GetSiblingIndex().ToString("D6"));
        return string.Join('/', parts);
    }

    protected override void OnEnable()
    {
        Enabled.Remove(this);
        Enabled.Add(this);
        if (!_subscribed)
        {
            Input.EventConsumed += OnInput;
            _subscribed = true;
        }
    }

    protected override void OnDisable()
    {
        Enabled.Remove(this);
        if (_subscribed)
        {
            Input.EventConsumed -= OnInput;
            _subscribed = false;
        }
        ReleasePointer();
    }

    protected override void Start()
    {
        if (firstSelectedGameObject is not null && currentSelectedGameObject is null) SetSelectedGameObject(firstSelectedGameObject);
    }

    protected override void Update()
    {
        ForgetDestroyed();
        if (!ReferenceEquals(current, this) || !sendNavigationEvents) return;
        var selected = currentSelectedGameObject;
        if (selected is null) return;
        var data = new BaseEventData(this);
        ExecuteEvents.Execute(selected, data, ExecuteEvents.updateSelectedHandler);
        if (Input.GetKeyDown(KeyCode.Return) && !data.used)
            ExecuteEvents.Execute(currentSelectedGameObject, new BaseEventData(this), ExecuteEvents.submitHandler);
    }

    void OnInput(InputEvent e)
    {
        if (!ReferenceEquals(current, this)) return;
        switch (e.Kind)
        {
            case InputEventKind.PointerMove:
                Move(e.Position);
                break;
            case InputEventKind.PointerDown:
                Move(e.Position);
                Press();
                break;
            case InputEventKind.PointerUp:
                Move(e.Position);
                Release();
                break;
            case InputEventKind.Scroll:
                Scroll(e.Delta);
                break;
        }
    }

    GameObject? HitAt(PointerEventData data)
    {
        RaycastAll(data, _results);
        var top = _results.Count > 0 ? _results[0] : default;
        data.pointerCurrentRaycast = top;
        return top.gameObject;
    }

    void Move(Vector2 position)
    {
        var data = pointer;
        data.delta = position - data.position;
        data.position = position;
        data.Reset();
        var hit = HitAt(data);
        HandleEnterExit(data, hit);
        if (data.pointerDrag is not null && data.delta != Vector2.Zero) Drag(data);
    }

    void Press()
    {
        var data = pointer;
        var hit = data.pointerCurrentRaycast.gameObject;
        data.Reset();
        data.eligibleForClick = true;
        data.delta = Vector2.Zero;
        data.dragging = false;
        data.useDragThreshold = true;
        data.pressPosition = data.position;
        data.pointerPressRaycast = data.pointerCurrentRaycast;

        // Pressing somewhere that does not take selection clears it.
        var selectable = ExecuteEvents.GetEventHandler<ISelectHandler>(hit);
        if (!ReferenceEquals(selectable, currentSelectedGameObject)) SetSelectedGameObject(null, data);

        var pressed = ExecuteEvents.ExecuteHierarchy(hit, data, ExecuteEvents.pointerDownHandler)
                      ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit);
        var now = Time.unscaledTime;
        if (pressed is not null && ReferenceEquals(pressed, data.lastPress) && now - data.clickTime < DoubleClickSeconds) data.clickCount++;
        else data.clickCount = 1;
        data.clickTime = now;
        data.pointerPress = pressed;
        data.rawPointerPress = hit;
        data.pointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(hit);
        if (data.pointerDrag is not null) ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.initializePotentialDrag);
    }

    void Release()
    {
        var data = pointer;
        var hit = data.pointerCurrentRaycast.gameObject;
        if (data.pointerPress is null && data.rawPointerPress is null && data.pointerDrag is null) return;
        ExecuteEvents.Execute(data.pointerPress, data, ExecuteEvents.pointerUpHandler);
        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit);
        if (data.pointerPress is not null && ReferenceEquals(data.pointerPress, clickHandler) && data.eligibleForClick)
        {
            lastClicked = data.pointerPress;
            lastClickedFrame = Time.frameCount;
            ExecuteEvents.Execute(data.pointerPress, data, ExecuteEvents.pointerClickHandler);
        }
        if (data.pointerDrag is not null && data.dragging)
        {
            ExecuteEvents.ExecuteHierarchy(hit, data, ExecuteEvents.dropHandler);
            ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.endDragHandler);
        }
        data.lastPress = data.pointerPress;
        data.eligibleForClick = false;
        data.pointerPress = null;
        data.rawPointerPress = null;
        data.pointerDrag = null;
        data.dragging = false;
    }

    void Drag(PointerEventData data)
    {
        if (data.pointerDrag is null) return;
        if (!data.dragging)
        {
            var moved = (data.position - data.pressPosition).Length();
            if (data.useDragThreshold && moved < pixelDragThreshold) return;
            ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.beginDragHandler);
            data.dragging = true;
        }
        if (data.pointerDrag is null) return;
        // Once dragging, a press on another object is released and no longer counts as a click.
        if (data.pointerPress is not null && !ReferenceEquals(data.pointerPress, data.pointerDrag))
        {
            ExecuteEvents.Execute(data.pointerPress, data, ExecuteEvents.pointerUpHandler);
            data.eligibleForClick = false;
            data.pointerPress = null;
            data.rawPointerPress = null;
        }
        ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.dragHandler);
    }

    void Scroll(Vector2 delta)
    {
        var data = pointer;
        data.Reset();
        data.scrollDelta = delta;
        var hit = HitAt(data);
        ExecuteEvents.ExecuteHierarchy(hit, data, ExecuteEvents.scrollHandler);
        data.scrollDelta = Vector2.Zero;
    }

    void HandleEnterExit(PointerEventData data, GameObject? entered)
    {
        if (ReferenceEquals(data.pointerEnter, entered) && (entered is null || entered.IsAlive)) return;
        // Objects in both chains stay hovered; the rest of the old chain exits, the rest of the new one enters.
        var newChain = _hoverChain;
        newChain.Clear();
        for (var t = entered?.transform; t is not null; t = t.parent) newChain.Add(t.gameObject);
        for (var i = 0; i < data.hovered.Count; i++)
        {
            var old = data.hovered[i];
            if (newChain.Contains(old)) continue;
            ExecuteEvents.Execute(old, data, ExecuteEvents.pointerExitHandler);
        }
        var before = _hoveredBefore;
        before.Clear();
        foreach (var go in data.hovered) before.Add(go);
        data.hovered.Clear();
        data.pointerEnter = entered;
        foreach (var go in newChain)
        {
            data.hovered.Add(go);
            if (!before.Contains(go)) ExecuteEvents.Execute(go, data, ExecuteEvents.pointerEnterHandler);
        }
        newChain.Clear();
        before.Clear();
    }

    /// <summary>
    /// Lets go of objects destroyed since the pointer last met them (a screen left under a pointer that has not
    /// moved since): the event system outlives scenes, and its pointer would otherwise keep a whole scene's
    /// objects reachable until the next movement. The last click is kept for the frame it happened in.
    /// </summary>
    void ForgetDestroyed()
    {
        if (_selected is { IsAlive: false }) _selected = null;
        if (firstSelectedGameObject is { IsAlive: false }) firstSelectedGameObject = null;
        if (lastClicked is { IsAlive: false } && lastClickedFrame != Time.frameCount) lastClicked = null;
        // The last hit test's results are scratch, read as soon as they are made.
        _results.Clear();
        _raycasters.RemoveAll(static r => !r.IsAlive);
        if (EngineCore.Current is { } core && _releasedAt != core.HierarchyVersion)
        {
            _releasedAt = core.HierarchyVersion;
            foreach (var raycaster in Raycasters.For(core)) raycaster.ReleaseStale(core);
        }
        if (_pointer is not { } data) return;
        // The hovered chain runs from the innermost object out; a destroyed object takes its children with it,
        // so what stays is the chain of the innermost object still alive, which becomes the one entered.
        if (data.hovered.RemoveAll(static go => !go.IsAlive) > 0 || data.pointerEnter is { IsAlive: false })
            data.pointerEnter = data.hovered.Count > 0 ? data.hovered[0] : null;
        if (data.pointerPress is { IsAlive: false }) data.pointerPress = null;
        if (data.rawPointerPress is { IsAlive: false }) data.rawPointerPress = null;
        if (data.lastPress is { IsAlive: false }) data.lastPress = null;
        if (data.pointerDrag is { IsAlive: false })
        {
            data.pointerDrag = null;
            data.dragging = false;
        }
        if (data.pointerCurrentRaycast.gameObject is { IsAlive: false }) data.pointerCurrentRaycast = default;
        if (data.pointerPressRaycast.gameObject is { IsAlive: false }) data.pointerPressRaycast = default;
    }

    /// <summary>Ends a press and hover this event system was tracking (it is being disabled).</summary>
    void ReleasePointer()
    {
        if (_pointer is null) return;
        var data = _pointer;
        if (data.pointerDrag is not null && data.dragging) ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.endDragHandler);
        if (data.pointerPress is not null) ExecuteEvents.Execute(data.pointerPress, data, ExecuteEvents.pointerUpHandler);
        foreach (var go in data.hovered) ExecuteEvents.Execute(go, data, ExecuteEvents.pointerExitHandler);
        data.hovered.Clear();
        data.pointerEnter = data.pointerPress = data.rawPointerPress = data.pointerDrag = null;
        data.dragging = false;
    }
}
