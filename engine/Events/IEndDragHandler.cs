namespace Varnog.Engine.Events;

/// <summary>The dragged pointer came up.</summary>
public interface IEndDragHandler : IEventSystemHandler
{
    void OnEndDrag(PointerEventData eventData);
}
