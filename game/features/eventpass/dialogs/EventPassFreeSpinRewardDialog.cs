using Features.EventPass;
using korvo.Audio;

namespace korvo;

/// <summary>The event pass's free spins ("eventpass_free_spin_reward_dialog"); its close leads to the machine, not back to the track, so it tells the lobby nothing.</summary>
public class EventPassFreeSpinRewardDialog : FreeSpinRewardDialog
{
    public override void Show()
    {
        base.Show();
        AudioManager.PlaySound(EventPassConstants.REWARD_DIALOG_SOUND);
    }
}
