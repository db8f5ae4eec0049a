using korvo.notifications;

namespace korvo;

/// <summary>The feature's own icon in the lobby.</summary>
public class FENNICLobbyHud : FENNICHud
{
    protected override string CameraName => "UI Camera";

    protected override void Start()
    {
        base.Start();
        NotificationCenter.instance.AddObserver(AppEvents.DIALOG_QUEUE_EMPTIED, OnDialogQueueEmpty);
    }

    protected override void OnDestroy()
    {
        if (NotificationCenter.exists) NotificationCenter.instance.RemoveObserver(AppEvents.DIALOG_QUEUE_EMPTIED, OnDialogQueueEmpty);
        base.OnDestroy();
    }

    static void OnDialogQueueEmpty(INotification _) { }
}
