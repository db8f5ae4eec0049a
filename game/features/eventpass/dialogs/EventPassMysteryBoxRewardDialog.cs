using Features.EventPass;
using korvo.Audio;
using korvo.notifications;

namespace korvo;

/// <summary>What a milestone's mystery box held ("eventpass_mystery_box_reward_dialog"). Closing it lets the lobby's nodes refresh and the run of the track move on.</summary>
public class EventPassMysteryBoxRewardDialog : MysteryBoxRewardDialog
{
    public override void Show() => AudioManager.PlaySound(EventPassConstants.REWARD_DIALOG_SOUND);

    public override void OnClose()
    {
        if (closed || onHideDoneCalled) return;
        NotificationCenter.instance.PostNotification(AppEvents.EVENTPASS_REWARD_DIALOG_CLOSE);
        base.OnClose();
    }
}
