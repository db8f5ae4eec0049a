namespace Varnog.Engine.Events;

/// <summary>The pointer went down on the object (or a child without its own handler).</summary>
public interface IPointerDownHandler : IEventSystemHandler
{
    void OnPointerDown(PointerEventData eventData);
}
