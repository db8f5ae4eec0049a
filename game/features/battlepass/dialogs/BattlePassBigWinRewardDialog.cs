using Features.BattlePass;
using korvo.Audio;
using korvo.notifications;

namespace korvo;

/// <summary>The battle pass's big-win boost ("battlepass_big_win_multiplier_reward_dialog", or "battlepass_win_multiplier_reward_dialog" with the new win types); every close lets the reward track refresh.</summary>
public class BattlePassBigWinRewardDialog : BigWinMultiplierRewardDialog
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
