using korvo.notifications;
using Varnog.Engine;

namespace korvo;

/// <summary>Posts notifications by index from animation events and buttons of a template.</summary>
public class PostNotificationUtilityComponent : Behaviour
{
    public string[] eventNames = Array.Empty<string>();

    public void PostNotification(int index)
    {
        if (index < 0 || index >= eventNames.Length) return;
        // A null entry (a slot the template left unset) would throw in the bus from an animation event.
        if (eventNames[index] is null) return;
        NotificationCenter.instance.PostNotification(eventNames[index]);
    }
}
