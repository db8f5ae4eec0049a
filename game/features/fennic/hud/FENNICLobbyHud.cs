/*
 * Gives the shared icon its lobby form: the base Start attaches its canvas to the camera named
 * here.
 */
using korvo.notifications;

namespace korvo;

/// <summary>The feature's own icon in the lobby.</summary>
public class FENNICLobbyHud : FENNICHud
{
    /// <summary>
    /// Separate from the base's private set, so OnDestroy must stop it here as well.
    /// </summary>
    readonly ObservedNotifications observing = new();

    protected override string CameraName => "UI Camera";

    protected override void Start()
    {
        base.Start();
        observing.Observe(AppEvents.DIALOG_QUEUE_EMPTIED, OnDialogQueueEmpty);
    }

    protected override void OnDestroy()
    {
        observing.StopObserving();
        base.OnDestroy();
    }

    static void OnDialogQueueEmpty(INotification _) { }
}
