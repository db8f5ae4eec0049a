using korvo.notifications;
using Varnog.Engine;

namespace korvo;

/// <summary>Where a bonus game's template posts its notifications; the game's bus once something hands it over.</summary>
public class BonusNotificationDispatcher : Behaviour
{
    [NonSerialized]
    public INotificationDispatcher? dispatcher;
}
