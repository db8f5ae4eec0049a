namespace Varnog.Engine.Events;

/// <summary>The pointer went down and came up on the same object without a drag in between.</summary>
public interface IPointerClickHandler : IEventSystemHandler
{
    void OnPointerClick(PointerEventData eventData);
}
