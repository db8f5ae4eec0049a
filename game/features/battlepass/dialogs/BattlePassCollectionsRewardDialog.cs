using Features.BattlePass;
using korvo.Audio;
using korvo.notifications;

namespace korvo;

/// <summary>The battle pass's vaults ("battlepass_collection_reward_dialog"); its close lets the reward track refresh.</summary>
public class BattlePassCollectionsRewardDialog : CollectionsRewardDialog
{
    public override void Show() => AudioManager.PlaySound(BattlePassCoinRewardDialog.REWARD_DIALOG_SOUND);

    public override void OnClose()
    {
        if (closed || onHideDoneCalled) return;
        NotificationCenter.instance.PostNotification(AppEvents.BATTLEPASS_REWARD_DIALOG_CLOSE);
        base.OnClose();
    }
}
