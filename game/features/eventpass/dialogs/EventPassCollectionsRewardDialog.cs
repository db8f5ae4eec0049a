using Features.EventPass;
using korvo.Audio;
using korvo.notifications;

namespace korvo;

/// <summary>The vaults a milestone granted ("eventpass_collection_reward_dialog"): how many, and the vault's kind. Closing it lets the lobby's nodes refresh and the run of the track move on.</summary>
public class EventPassCollectionsRewardDialog : CollectionsRewardDialog
{
    public override void Show() => AudioManager.PlaySound(EventPassConstants.REWARD_DIALOG_SOUND);

    public override void OnClose()
    {
        if (closed || onHideDoneCalled) return;
        NotificationCenter.instance.PostNotification(AppEvents.EVENTPASS_REWARD_DIALOG_CLOSE);
        base.OnClose();
    }
}
