using korvo.notifications;

namespace korvo;

public partial class LevelUpDialogView
{
    /// <summary>The level-up manager counts the level-up dialogs still open; it hears of each one that closes before the queue moves on.</summary>
    public override void OnHideDone()
    {
        if (!onHideDoneCalled) NotificationCenter.instance.PostNotification(AppEvents.LEVEL_UP_DIALOG_CLOSED, this);
        base.OnHideDone();
    }
}
