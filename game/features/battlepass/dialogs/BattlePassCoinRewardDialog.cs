using Features.BaseBattlePass;
using Features.BattlePass;
using Framework;
using korvo.Audio;
using korvo.notifications;
using Varnog.Engine;

namespace korvo;

/// <summary>The battle pass's coin reward: its sound, and on close the coin doober from the node to the lobby and the track's refresh.</summary>
public class BattlePassCoinRewardDialog : CoinRewardDialog
{
    public const string REWARD_DIALOG_SOUND = "Reward_Dialog";

    public override void Show() => AudioManager.PlaySound(REWARD_DIALOG_SOUND);

    public override void OnClose()
    {
        if (onHideDoneCalled) return;
        FlyCoinDoober((node, end) => BattlePassManager.instance?.ShowDooberAnimation(BaseBattlePassConstants.COIN_DOOBER_PREFAB, node, end,
            BattlePassUtil.GetCoinDooberTime()), BattlePassLobby.instance?.GetCoinDooberEnd());
        NotificationCenter.instance.PostNotification(AppEvents.BATTLEPASS_REWARD_DIALOG_CLOSE);
        PlayClickSound();
        Cancel();
    }
}
