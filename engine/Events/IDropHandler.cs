namespace Varnog.Engine.Events;

/// <summary>A drag ended over the object.</summary>
public interface IDropHandler : IEventSystemHandler
{
    void OnDrop(PointerEventData eventData);
}
