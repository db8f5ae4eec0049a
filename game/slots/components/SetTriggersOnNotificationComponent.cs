/*
 * Awake subscribes to the notification named on the template, or to nothing when the name is
 * empty, and OnDestroy ends the subscription. In between, each post of that notification runs
 * through the animator list once.
 */
using korvo.notifications;
using Varnog.Engine;

namespace korvo;

/// <summary>On a notification, sets a trigger on each active animator of its list.</summary>
public class SetTriggersOnNotificationComponent : Behaviour
{
    readonly ObservedNotifications observing = new();

    public const string NULL_ANIMATOR = "There's a null animator in an SetTriggersOnNotificationComponent";

    public List<Animator?> animatorsToSetTriggersOn = new();
    public string notificationToListenTo = string.Empty;
    public string triggerNameToSet = string.Empty;

    [NonSerialized] string? observed;

    protected override void Awake()
    {
        if (string.IsNullOrEmpty(notificationToListenTo)) return;
        observed = notificationToListenTo;
        observing.Observe(observed, OnNotification);
    }

    protected override void OnDestroy()
    {
        observing.StopObserving();
        observed = null;
    }

    void OnNotification(INotification _)
    {
        foreach (var animator in animatorsToSetTriggersOn)
        {
            // An empty slot is logged and skipped, so the animators after it still get their
            // trigger.
            if (animator == null)
            {
                KORVOLogger.Error(LogChannel.SCENE_STRUCTURE, NULL_ANIMATOR, this, false);
                continue;
            }
            // An inactive animator misses the trigger: nothing here keeps it for when the animator
            // is enabled.
            if (animator.isActiveAndEnabled) animator.SetTriggerVerbose(triggerNameToSet);
        }
    }
}
