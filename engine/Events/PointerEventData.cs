using System.Numerics;

namespace Varnog.Engine.Events;

/// <summary>
/// The pointer (mouse or single touch) as the event system tracks it. Positions are in reference space
/// (1920x1080, origin top-left, y down), the same as <see cref="Input.mousePosition"/>.
/// </summary>
public class PointerEventData : BaseEventData
{
    public enum InputButton
    {
        Left = 0,
        Right = 1,
        Middle = 2,
    }

    public PointerEventData(EventSystem? eventSystem) : base(eventSystem) { }

    public int pointerId { get; set; } = -1;

    public Vector2 position { get; set; }

    /// <summary>Movement since the last event.</summary>
    public Vector2 delta { get; set; }

    public Vector2 pressPosition { get; set; }

    public Vector2 scrollDelta { get; set; }

    public InputButton button { get; set; } = InputButton.Left;

    /// <summary>Presses in a row on the same object (a double click is 2).</summary>
    public int clickCount { get; set; }

    public float clickTime { get; set; }

    public bool dragging { get; set; }

    /// <summary>When false, a drag begins with the first movement.</summary>
    public bool useDragThreshold { get; set; } = true;

    /// <summary>True until a drag makes the press no longer count as a click.</summary>
    public bool eligibleForClick { get; set; }

    /// <summary>The object the pointer is over (the first hit).</summary>
    public GameObject? pointerEnter { get; set; }

    /// <summary>The object that took the press (its pointer-down handler, or else its click handler).</summary>
    public GameObject? pointerPress { get; set; }

    /// <summary>The object hit by the press, whether or not it handled it.</summary>
    public GameObject? rawPointerPress { get; set; }

    /// <summary>The object being (or about to be) dragged.</summary>
    public GameObject? pointerDrag { get; set; }

    public GameObject? lastPress { get; set; }

    public RaycastResult pointerCurrentRaycast { get; set; }

    public RaycastResult pointerPressRaycast { get; set; }

    /// <summary>Objects the pointer is inside, innermost first.</summary>
    public List<GameObject> hovered { get; } = new();

    public override string ToString() =>
        $"Position: {position}, delta: {delta}, press: {pointerPress?.name ?? "none"}, drag: {pointerDrag?.name ?? "none"}, dragging: {dragging}";
}
