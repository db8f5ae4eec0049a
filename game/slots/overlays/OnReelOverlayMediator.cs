/*
 * Listens for SPIN_FINISHED from registration to removal, and answers it by dispatching
 * ON_REEL_OVERLAY_COLLECT with the view if the view can still fly.
 */
using korvo.notifications;
using Varnog.Engine.Injection;

namespace korvo;

/// <summary>Starts its overlay's collect flight once the spin has finished.</summary>
public class OnReelOverlayMediator : Mediator
{
    readonly ObservedNotifications observing = new();

    [Inject] public OnReelOverlayView view = null!;
    [Inject] public NotificationCenter notificationCenter = null!;

    public override void OnRegister()
    {
        observing.Observe(notificationCenter, AppEvents.SPIN_FINISHED, OnSpinFinished);
    }

    public override void OnRemove() => observing.StopObserving();

    void OnSpinFinished(INotification notification)
    {
        if (view == null)
        {
            observing.StopObserving();
            return;
        }
        // executed is set by the view's Execute and cleared by its Reset, so one hand-out is not
        // collected twice.
        if (view.gameObject.activeInHierarchy && view.enabled && !view.executed) view.dispatcher?.Dispatch(Commands.ON_REEL_OVERLAY_COLLECT, view);
    }
}
