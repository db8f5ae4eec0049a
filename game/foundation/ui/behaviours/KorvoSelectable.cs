using Varnog.Engine;
using Varnog.Engine.Events;

namespace korvo;

/// <summary>Hands the UI selection system's select and deselect of its object to callbacks.</summary>
public class KorvoSelectable : Behaviour, ISelectHandler, IDeselectHandler
{
    public Action<BaseEventData>? onSelectAction;
    public Action<BaseEventData>? onDeselectAction;

    public void OnSelect(BaseEventData eventData) => onSelectAction?.Invoke(eventData);

    public void OnDeselect(BaseEventData eventData) => onDeselectAction?.Invoke(eventData);
}
