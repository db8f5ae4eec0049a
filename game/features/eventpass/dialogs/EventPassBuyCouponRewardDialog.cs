using Features.EventPass;
using korvo.Audio;
using korvo.notifications;

namespace korvo;

/// <summary>A milestone's buy coupon is ready for the store ("eventpass_buy_coupon_reward_dialog"). Closing it lets the lobby's nodes refresh and the run of the track move on.</summary>
public class EventPassBuyCouponRewardDialog : BuyCouponRewardDialog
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
