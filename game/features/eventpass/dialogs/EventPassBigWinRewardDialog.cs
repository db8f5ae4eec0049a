using Features.EventPass;
using korvo.Audio;
using korvo.notifications;

namespace korvo;

/// <summary>A milestone's big-win boost has started ("eventpass_big_win_multiplier_reward_dialog", or "eventpass_win_multiplier_reward_dialog" with the new win types). Closing it lets the lobby's nodes refresh and the run of the track move on.</summary>
public class EventPassBigWinRewardDialog : BigWinMultiplierRewardDialog
{
    public override void Show()
    {
        base.Show();
        AudioManager.PlaySound(EventPassConstants.REWARD_DIALOG_SOUND);
    }

    public override void OnClose()
    {
        if (closed || onHideDoneCalled) return;
        NotificationCenter.instance.PostNotification(AppEvents.EVENTPASS_REWARD_DIALOG_CLOSE);
        base.OnClose();
    }
}
