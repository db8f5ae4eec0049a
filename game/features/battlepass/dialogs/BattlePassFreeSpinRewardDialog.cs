using Features.BattlePass;
using korvo.Audio;

namespace korvo;

/// <summary>The battle pass's free spins ("battlepass_free_spin_reward_dialog"); its close leads to the machine, not back to the track, so it tells the track nothing.</summary>
public class BattlePassFreeSpinRewardDialog : FreeSpinRewardDialog
{
    public override void Show() => AudioManager.PlaySound(BattlePassCoinRewardDialog.REWARD_DIALOG_SOUND);
}
