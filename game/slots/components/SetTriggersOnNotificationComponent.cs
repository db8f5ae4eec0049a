using korvo.notifications;
using Varnog.Engine;

namespace korvo;

/// <summary>On a notification, sets a trigger on each active animator of its list.</summary>
public class SetTriggersOnNotificationComponent : Behaviour
{
    public const string NULL_ANIMATOR = "There's a null animator in an SetTriggersOnNotificationComponent";

    public List<Animator?> animatorsToSetTriggersOn = new();
    public string notificationToListenTo = string.Empty;
    public string triggerNameToSet = string.Empty;

    [NonSerialized] string? observed;

    protected override void Awake()
    {
        if (string.IsNullOrEmpty(notificationToListenTo)) return;
        observed = notificationToListenTo;
        NotificationCenter.instance.AddObserver(observed, OnNotification);
    }

    protected override void OnDestroy()
    {
        if (observed is not null && NotificationCenter.exists) NotificationCenter.instance.RemoveObserver(observed, OnNotification);
        observed = null;
    }

    void OnNotification(INotification _)
    {
        foreach (var animator in animatorsToSetTriggersOn)
        {
            if (animator == null)
            {
                KORVOLogger.Error(LogChannel.SCENE_STRUCTURE, NULL_ANIMATOR, this, false);
                continue;
            }
            if (animator.isActiveAndEnabled) animator.SetTriggerVerbose(triggerNameToSet);
        }
    }
}
