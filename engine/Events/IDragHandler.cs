namespace Varnog.Engine.Events;

/// <summary>The dragged pointer moved.</summary>
public interface IDragHandler : IEventSystemHandler
{
    void OnDrag(PointerEventData eventData);
}
