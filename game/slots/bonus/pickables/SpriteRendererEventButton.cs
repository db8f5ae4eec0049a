using Varnog.Engine;
using Varnog.Engine.Events;

namespace korvo;

/// <summary>A sprite that posts its event through the bonus dispatcher beside it when pressed.</summary>
public class SpriteRendererEventButton : Behaviour, IPointerDownHandler
{
    public string eventName = string.Empty;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (string.IsNullOrEmpty(eventName)) return;
        if (GetComponent<BonusNotificationDispatcher>() is { } dispatcher) dispatcher.PostVisualTriggerEvent(eventName);
    }
}
