using Varnog.Engine;

namespace korvo;

/// <summary>Where a bonus game's template posts its notifications; the game's bus once something hands it over.</summary>
public class BonusNotificationDispatcher : Behaviour
{
    [NonSerialized]
    public INotificationDispatcher? dispatcher;

    public void SetNotificationDispatcher(INotificationDispatcher? value) => dispatcher = value;

    public void PostVisualTriggerEvent(string eventName) => dispatcher?.PostNotification(eventName);
}
