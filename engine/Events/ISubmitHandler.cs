namespace Varnog.Engine.Events;

/// <summary>The submit key (Return) was pressed while the object was selected.</summary>
public interface ISubmitHandler : IEventSystemHandler
{
    void OnSubmit(BaseEventData eventData);
}
