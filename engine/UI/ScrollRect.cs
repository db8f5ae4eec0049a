using System.Numerics;
using Varnog.Engine.Events;

namespace Varnog.Engine.UI;

/// <summary>
/// Scrolls its content inside its viewport by drag and by the mouse wheel. Past the content's edge the
/// content stops (clamped), pulls back like a rubber band (elastic) or goes on (unrestricted); released
/// while moving, it glides on and slows down (inertia). Positions are also readable and settable as
/// fractions: 0 is the left or bottom end, 1 the right or top end.
/// </summary>
public class ScrollRect : UIBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public enum MovementType
    {
        Unrestricted = 0,
        Elastic = 1,
        Clamped = 2,
    }

    Vector2 _pointerStartLocal;
    Vector2 _contentStartPosition;
    Vector2 _previousPosition;
    Vector2 _lastReported;
    bool _reported;
    bool _dragging;

    public RectTransform? content { get; set; }

    /// <summary>The visible area; the scroll rect's own rectangle when not set.</summary>
    public RectTransform? viewport { get; set; }

    public bool horizontal { get; set; } = true;

    public bool vertical { get; set; } = true;

    public MovementType movementType { get; set; } = MovementType.Elastic;

    /// <summary>Seconds the elastic pull-back takes, roughly.</summary>
    public float elasticity { get; set; } = 0.1f;

    public bool inertia { get; set; } = true;

    /// <summary>Share of the speed kept after one second of gliding.</summary>
    public float decelerationRate { get; set; } = 0.135f;

    /// <summary>Reference pixels moved per unit of wheel movement.</summary>
    public float scrollSensitivity { get; set; } = 1f;

    /// <summary>Content speed in canvas units per second.</summary>
    public Vector2 velocity { get; set; }

    public UIEvent<Vector2> onValueChanged { get; set; } = new();

    public bool isDragging => _dragging;

    RectTransform? View => viewport ?? transform as RectTransform;

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set
        {
            SetNormalized(value.X, 0);
            SetNormalized(value.Y, 1);
        }
    }

    public float horizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(value, 0);
    }

    public float verticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(value, 1);
    }

    public virtual void OnInitializePotentialDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        velocity = Vector2.Zero;
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left || !IsActive() || content is null || View is not { } view) return;
        // Measured from the press, so the content stays under the finger rather than lagging by the drag threshold.
        if (!view.ScreenPointToLocal(eventData.pressPosition, out _pointerStartLocal)) return;
        _contentStartPosition = content.anchoredPosition;
        _dragging = true;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || eventData.button != PointerEventData.InputButton.Left || !IsActive() || content is null || View is not { } view) return;
        if (!view.ScreenPointToLocal(eventData.position, out var local)) return;
        var position = _contentStartPosition + (local - _pointerStartLocal);
        var offset = CalculateOffset(position - content.anchoredPosition);
        position += offset;
        if (movementType == MovementType.Elastic)
        {
            var size = view.rect.size;
            if (offset.X != 0) position.X -= RubberDelta(offset.X, size.X);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, size.Y);
        }
        SetContentPosition(position);
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        _dragging = false;
    }

    public virtual void OnScroll(PointerEventData data)
    {
        if (!IsActive() || content is null) return;
        var delta = data.scrollDelta;
        // The wheel's "up" moves the content down, showing what is above.
        delta.Y = -delta.Y;
        if (vertical && !horizontal)
        {
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y)) delta.Y = delta.X;
            delta.X = 0;
        }
        if (horizontal && !vertical)
        {
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X)) delta.X = delta.Y;
            delta.Y = 0;
        }
        // A wheel notch reads as 1: it moves the content by about one row of the list.
        var position = content.anchoredPosition + new Vector2(delta.X * RowStep(false), delta.Y * RowStep(true)) * scrollSensitivity;
        if (movementType == MovementType.Clamped) position += CalculateOffset(position - content.anchoredPosition);
        SetContentPosition(position);
    }

    /// <summary>Reference pixels a wheel notch moves when the content has no shown row to measure.</summary>
    public const float WheelStepWithoutRows = 100f;

    /// <summary>
    /// One row along an axis: the first shown child's size plus the layout's spacing (a grid's cell and spacing),
    /// held to at least a tenth of the viewport, or <see cref="WheelStepWithoutRows"/> without a shown child.
    /// </summary>
    float RowStep(bool alongY)
    {
        if (content is null) return WheelStepWithoutRows;
        if (content.GetComponent<GridLayoutGroup>() is { } grid)
            return alongY ? grid.cellSize.Y + grid.spacing.Y : grid.cellSize.X + grid.spacing.X;
        var spacing = content.GetComponent<HorizontalOrVerticalLayoutGroup>()?.spacing ?? 0f;
        for (var i = 0; i < content.childCount; i++)
        {
            if (content.GetChild(i) is not RectTransform row || !row.gameObject.activeSelf) continue;
            var size = (alongY ? row.rect.height : row.rect.width) + spacing;
            var view = View is { } v ? (alongY ? v.rect.height : v.rect.width) : 0f;
            return size > 0 ? MathF.Max(size, view / 10f) : WheelStepWithoutRows;
        }
        return WheelStepWithoutRows;
    }

    protected override void OnDisable()
    {
        _dragging = false;
        velocity = Vector2.Zero;
    }

    protected override void LateUpdate()
    {
        if (content is null) return;
        var dt = Time.unscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        if (!_dragging && (offset != Vector2.Zero || velocity != Vector2.Zero) && dt > 0)
        {
            var position = content.anchoredPosition;
            var v = velocity;
            for (var axis = 0; axis < 2; axis++)
            {
                if (movementType == MovementType.Elastic && offset[axis] != 0)
                {
                    // The glide's speed carries into the pull-back, so a fling past the edge bounces.
                    var speed = v[axis];
                    position[axis] = SmoothDamp(position[axis], position[axis] + offset[axis], ref speed, elasticity, dt);
                    v[axis] = MathF.Abs(speed) < 1 ? 0 : speed;
                }
                else if (inertia)
                {
                    v[axis] *= MathF.Pow(decelerationRate, dt);
                    if (MathF.Abs(v[axis]) < 1) v[axis] = 0;
                    position[axis] += v[axis] * dt;
                }
                else v[axis] = 0;
            }
            velocity = v;
            if (movementType == MovementType.Clamped) position += CalculateOffset(position - content.anchoredPosition);
            SetContentPosition(position);
        }
        if (_dragging && inertia && dt > 0)
        {
            var fresh = (content.anchoredPosition - _previousPosition) / dt;
            velocity = Vector2.Lerp(velocity, fresh, MathUtil.Clamp01(dt * 10));
        }
        _previousPosition = content.anchoredPosition;
        var now = normalizedPosition;
        if (!_reported || now != _lastReported)
        {
            var first = !_reported;
            _reported = true;
            _lastReported = now;
            if (!first) onValueChanged.Invoke(now);
        }
    }

    void SetContentPosition(Vector2 position)
    {
        if (content is null) return;
        var current = content.anchoredPosition;
        if (!horizontal) position.X = current.X;
        if (!vertical) position.Y = current.Y;
        if (position != current) content.anchoredPosition = position;
    }

    /// <summary>Content and view bounds in the view's local space.</summary>
    bool Bounds(out Vector2 contentMin, out Vector2 contentMax, out Vector2 viewMin, out Vector2 viewMax)
    {
        contentMin = contentMax = viewMin = viewMax = default;
        if (content is null || View is not { } view) return false;
        var r = view.rect;
        viewMin = new Vector2(r.xMin, r.yMin);
        viewMax = new Vector2(r.xMax, r.yMax);
        if (!Matrix4x4.Invert(view.localToWorldMatrix, out var toView)) return false;
        var m = content.localToWorldMatrix * toView;
        var cr = content.rect;
        contentMin = new Vector2(float.MaxValue);
        contentMax = new Vector2(float.MinValue);
        foreach (var corner in new[] { new Vector3(cr.xMin, cr.yMin, 0), new Vector3(cr.xMax, cr.yMin, 0), new Vector3(cr.xMin, cr.yMax, 0), new Vector3(cr.xMax, cr.yMax, 0) })
        {
            var p = Vector3.Transform(corner, m);
            contentMin = Vector2.Min(contentMin, new Vector2(p.X, p.Y));
            contentMax = Vector2.Max(contentMax, new Vector2(p.X, p.Y));
        }
        // Content smaller than the view is treated as filling it, anchored by its pivot.
        var pivot = content.pivot;
        for (var axis = 0; axis < 2; axis++)
        {
            var excess = (viewMax[axis] - viewMin[axis]) - (contentMax[axis] - contentMin[axis]);
            if (excess > 0)
            {
                contentMin[axis] -= excess * pivot[axis];
                contentMax[axis] += excess * (1 - pivot[axis]);
            }
        }
        return true;
    }

    /// <summary>How far the content, moved by <paramref name="delta"/>, would have to move back to fill the view.</summary>
    Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (movementType == MovementType.Unrestricted || !Bounds(out var cMin, out var cMax, out var vMin, out var vMax)) return offset;
        cMin += delta;
        cMax += delta;
        if (horizontal)
        {
            if (cMin.X > vMin.X) offset.X = vMin.X - cMin.X;
            else if (cMax.X < vMax.X) offset.X = vMax.X - cMax.X;
        }
        if (vertical)
        {
            if (cMax.Y < vMax.Y) offset.Y = vMax.Y - cMax.Y;
            else if (cMin.Y > vMin.Y) offset.Y = vMin.Y - cMin.Y;
        }
        return offset;
    }

    float GetNormalized(int axis)
    {
        if (!Bounds(out var cMin, out var cMax, out var vMin, out var vMax)) return 0;
        var contentSize = cMax[axis] - cMin[axis];
        var viewSize = vMax[axis] - vMin[axis];
        if (contentSize <= viewSize + 1e-4f) return vMin[axis] > cMin[axis] ? 1 : 0;
        return (vMin[axis] - cMin[axis]) / (contentSize - viewSize);
    }

    void SetNormalized(float value, int axis)
    {
        if (content is null || !Bounds(out var cMin, out var cMax, out var vMin, out var vMax)) return;
        var contentSize = cMax[axis] - cMin[axis];
        var viewSize = vMax[axis] - vMin[axis];
        var hidden = contentSize - viewSize;
        var wantedMin = vMin[axis] - value * hidden;
        var shift = wantedMin - cMin[axis];
        if (MathF.Abs(shift) < 0.01f) return;
        var p = content.anchoredPosition;
        p[axis] += shift;
        content.anchoredPosition = p;
        velocity = Vector2.Zero;
    }

    static float RubberDelta(float overStretching, float viewSize) =>
        viewSize <= 0 ? 0 : (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching);

    /// <summary>Critically damped approach to a target (the elastic pull-back).</summary>
    static float SmoothDamp(float current, float target, ref float speed, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (speed + omega * change) * dt;
        speed = (speed - omega * temp) * exp;
        var result = target + (change + temp) * exp;
        // Do not overshoot the target.
        if ((target - current > 0) == (result > target))
        {
            result = target;
            speed = 0;
        }
        return result;
    }
}
