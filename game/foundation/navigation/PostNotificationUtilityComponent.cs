using korvo.notifications;
using Varnog.Engine;

namespace korvo;

/// <summary>Posts notifications by index from animation events and buttons of a template.</summary>
public class PostNotificationUtilityComponent : Behaviour
{
    public string[] eventNames = Array.Empty<string>();

    public void PostNotification(int index)
    {
        if (index < 0 || index >= eventNames.Length || string.IsNullOrEmpty(eventNames[index])) return;
        NotificationCenter.instance.PostNotification(eventNames[index]);
    }
}
