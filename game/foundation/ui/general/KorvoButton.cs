/*
 * Relays four pointer events to one delegate field each, running the delegate inside the event
 * call and doing nothing while the field is null.
 */
using Varnog.Engine;
using Varnog.Engine.Events;

/// <summary>Hands pointer events on its object to actions set in code (the visual triggers set them).</summary>
public class KorvoButton : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>
    /// A plain assignment replaces the handler already set; += keeps both, and they run in the
    /// order added.
    /// </summary>
    [NonSerialized] public Action? onPointerDownAction;
    [NonSerialized] public Action? onPointerUpAction;
    [NonSerialized] public Action? onPointerEnterAction;
    [NonSerialized] public Action? onPointerExitAction;

    public virtual void OnPointerDown(PointerEventData eventData) => onPointerDownAction?.Invoke();

    public virtual void OnPointerUp(PointerEventData eventData) => onPointerUpAction?.Invoke();

    public virtual void OnPointerEnter(PointerEventData eventData) => onPointerEnterAction?.Invoke();

    public virtual void OnPointerExit(PointerEventData eventData) => onPointerExitAction?.Invoke();
}
