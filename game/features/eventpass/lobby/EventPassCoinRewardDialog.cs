using Features.BaseBattlePass;
using Features.EventPass;
using korvo.Audio;
using korvo.notifications;

namespace korvo;

/// <summary>The event pass's coin reward: its sound, and on close the coin doober from the node to the lobby and the nodes' refresh.</summary>
public class EventPassCoinRewardDialog : CoinRewardDialog
{
    public override void Show() => AudioManager.PlaySound(EventPassConstants.REWARD_DIALOG_SOUND);

    public override void OnClose()
    {
        if (onHideDoneCalled) return;
        FlyCoinDoober((node, end) => EventPassManager.instance?.ShowDooberAnimation(BaseBattlePassConstants.COIN_DOOBER_PREFAB, node, end,
            EventPassDataManager.GetCoinDooberTime()), EventPassLobby.instance?.GetCoinDooberEnd());
        NotificationCenter.instance.PostNotification(AppEvents.EVENTPASS_REWARD_DIALOG_CLOSE);
        PlayClickSound();
        Cancel();
    }
}
