using System.Numerics;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.Events;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// Dragging of the old feature strip inside its boundary: tells a tap (which toggles the strip) from a move, keeps the
/// strip's corners inside the boundary and tells on which side of it the strip stands.
/// </summary>
public class DragBehaviour : Behaviour, IPointerDownHandler, IBeginDragHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>Depth never puts a corner outside the boundary.</summary>
    const float DEPTH_MARGIN = 200f;

    public Vector2 lastPosition;
    public Bounds boundry;
    public bool isInLeft;
    public bool isDrag;
    public bool isDraggable;
    public Canvas? canvas;
    public RectTransform? objectTransform;
    public RectTransform? inspectTransform;
    public RectTransform? dragBoundry;

    readonly Vector3[] corners = new Vector3[4];

    protected override void Start() => GetBounds(dragBoundry);

    protected override void OnEnable()
    {
        if (dragBoundry != null) GetBounds(dragBoundry);
    }

    public void OnPointerDown(PointerEventData eventData) => isDrag = false;

    public void OnBeginDrag(PointerEventData eventData)
    {
        isDraggable = FeatureHUDManager.Instance is { } hud && hud.IsDraggable();
        if (!isDraggable) return;
        lastPosition = GetMouseMoint(eventData.position);
        GetBounds(dragBoundry);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!isDraggable || objectTransform == null) return;
        var point = GetMouseMoint(eventData.position);
        var position = objectTransform.position;
        objectTransform.position = new Vector3(position.X + point.X - lastPosition.X, position.Y + point.Y - lastPosition.Y, position.Z);
        lastPosition = point;
        UpdateBounds(false);
        isDrag = true;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        var hud = FeatureHUDManager.Instance;
        if (!isDrag)
        {
            hud?.OnHudClicked(false, true);
            return;
        }
        FeatureHUDManager.Track(string.Empty, string.Empty, "moved", 1);
        hud?.SaveHudLocation();
        isDrag = false;
    }

    /// <summary>The box around the rectangle's world corners, deep enough that depth never counts.</summary>
    public void GetBounds(RectTransform? rectangle)
    {
        if (rectangle == null) return;
        rectangle.GetWorldCorners(corners);
        var box = new Bounds(corners[0], Vector3.Zero);
        for (var i = 1; i < 4; i++) box.Encapsulate(corners[i]);
        box.size = new Vector3(box.size.X, box.size.Y, box.size.Z + 2 * DEPTH_MARGIN);
        boundry = box;
    }

    /// <summary>The pointer in the canvas's world at depth 0.</summary>
    public Vector2 GetMouseMoint(Vector2 screen)
    {
        if (canvas != null && canvas.transform is RectTransform rect && rect.ScreenPointToLocal(screen, out var local))
        {
            var world = rect.TransformPoint(new Vector3(local, 0));
            return new Vector2(world.X, world.Y);
        }
        return screen;
    }

    public void UpdateBounds(bool newBoundary)
    {
        if (newBoundary) GetBounds(dragBoundry);
        if (inspectTransform == null) return;
        inspectTransform.GetWorldCorners(corners);
        var before = (Vector3[])corners.Clone();
        CorrectBoundsAllCorners();
        CalculatePosition(before);
    }

    /// <summary>Corners are read once: a bottom overshoot wins over a top one, a left one over a right one.</summary>
    public void CorrectBoundsAllCorners()
    {
        if (objectTransform == null) return;
        var min = boundry.min;
        var max = boundry.max;
        var move = Vector3.Zero;
        if (corners[0].Y < min.Y) move.Y = min.Y - corners[0].Y;
        else if (corners[1].Y > max.Y) move.Y = max.Y - corners[1].Y;
        if (corners[0].X < min.X) move.X = min.X - corners[0].X;
        else if (corners[2].X > max.X) move.X = max.X - corners[2].X;
        objectTransform.position += move;
    }

    /// <summary>Only the bottom edge, every frame of the animations that grow the strip downwards.</summary>
    public void CorrectBounds()
    {
        if (objectTransform == null || inspectTransform == null) return;
        inspectTransform.GetWorldCorners(corners);
        var min = boundry.min;
        if (corners[0].Y < min.Y) objectTransform.position += new Vector3(0, min.Y - corners[0].Y, 0);
    }

    public void CalculatePosition(Vector3[] at)
    {
        var left = (at[1].X + at[2].X) / 2f < boundry.center.X;
        if (left == isInLeft) return;
        isInLeft = left;
        NotificationCenter.instance.PostNotification(FeatureHudToaster.HUD_SHIFTED);
    }

    public void CalculateAlignment()
    {
        if (inspectTransform == null) return;
        inspectTransform.GetWorldCorners(corners);
        CalculatePosition(corners);
    }

    public bool CheckInBoundry(Vector3[] at) => at.All(c => c.X >= boundry.min.X && c.X <= boundry.max.X && c.Y >= boundry.min.Y && c.Y <= boundry.max.Y);

    public bool IsDragging() => isDrag;

    public bool IsInLeft() => isInLeft;
}
