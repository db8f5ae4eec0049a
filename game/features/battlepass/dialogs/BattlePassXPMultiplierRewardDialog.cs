using Features.BattlePass;
using korvo.Audio;
using korvo.notifications;

namespace korvo;

/// <summary>The battle pass's XP boost ("battlepass_xp_multiplier_reward_dialog"); every close lets the reward track refresh.</summary>
public class BattlePassXPMultiplierRewardDialog : XPMultiplierRewardDialog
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
