namespace Varnog.Engine.Events;

/// <summary>The pointer that went down on the object came up, wherever it is now.</summary>
public interface IPointerUpHandler : IEventSystemHandler
{
    void OnPointerUp(PointerEventData eventData);
}
