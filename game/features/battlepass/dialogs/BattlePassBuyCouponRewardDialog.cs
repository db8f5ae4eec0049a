using Features.BattlePass;
using korvo.Audio;
using korvo.notifications;

namespace korvo;

/// <summary>The battle pass's buy coupon ("battlepass_buy_coupon_reward_dialog"); every close, the store's button's too, lets the reward track refresh.</summary>
public class BattlePassBuyCouponRewardDialog : BuyCouponRewardDialog
{
    public override void Show()
    {
        base.Show();
        AudioManager.PlaySound(BattlePassCoinRewardDialog.REWARD_DIALOG_SOUND);
    }

    public override void OnClose()
    {
        if (closed || onHideDoneCalled) return;
        NotificationCenter.instance.PostNotification(AppEvents.BATTLEPASS_REWARD_DIALOG_CLOSE);
        base.OnClose();
    }
}
