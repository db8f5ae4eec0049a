using korvo.notifications;
using Varnog.Engine.Injection;

namespace korvo;

/// <summary>Starts its overlay's collect flight once the spin has finished, placing it first if its placing still waits.</summary>
public class OnReelOverlayMediator : Mediator
{
    [Inject] public OnReelOverlayView view = null!;
    [Inject] public NotificationCenter notificationCenter = null!;

    bool observing;

    public override void OnRegister()
    {
        notificationCenter.AddObserver(AppEvents.SPIN_FINISHED, OnSpinFinished);
        observing = true;
    }

    public override void OnRemove() => StopObserving();

    void StopObserving()
    {
        if (!observing) return;
        notificationCenter.RemoveObserver(AppEvents.SPIN_FINISHED, OnSpinFinished);
        observing = false;
    }

    void OnSpinFinished(INotification notification)
    {
        if (view == null)
        {
            StopObserving();
            return;
        }
        if (!view.executed) view.PlaceNow();
        if (view.gameObject.activeInHierarchy && view.enabled && !view.executed) view.dispatcher?.Dispatch(Commands.ON_REEL_OVERLAY_COLLECT, view);
    }
}
