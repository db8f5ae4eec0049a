using korvo.notifications;

namespace korvo;

/// <summary>The feature's own icon in the lobby.</summary>
public class FENNICLobbyHud : FENNICHud
{
    const string DIALOG_QUEUE_EMPTY = "AppEventDialogQueueEmpty";

    protected override string CameraName => "UI Camera";

    protected override void Start()
    {
        base.Start();
        NotificationCenter.instance.AddObserver(DIALOG_QUEUE_EMPTY, OnDialogQueueEmpty);
    }

    protected override void OnDestroy()
    {
        if (NotificationCenter.exists) NotificationCenter.instance.RemoveObserver(DIALOG_QUEUE_EMPTY, OnDialogQueueEmpty);
        base.OnDestroy();
    }

    static void OnDialogQueueEmpty(INotification _) { }
}
