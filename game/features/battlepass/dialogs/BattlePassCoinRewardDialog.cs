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

    /// <summary>The doober flown by the last close; none while the lobby was not open.</summary>
    public static GameObject? lastDoober;

    public override void Show() => AudioManager.PlaySound(REWARD_DIALOG_SOUND);

    public override void OnClose()
    {
        if (onHideDoneCalled) return;
        FlyCoinDoober();
        NotificationCenter.instance.PostNotification(BattlePassNodeState.REWARD_DIALOG_CLOSE);
        PlayClickSound();
        Cancel();
    }

    /// <summary>Flies the pass's coin doober from the collected node to the lobby's coin target, while the lobby is open.</summary>
    void FlyCoinDoober()
    {
        lastDoober = null;
        if (BattlePassLobby.instance is not { } lobby || lobby.GetCoinDooberEnd() is not { } end) return;
        if (BattlePassUtil.InstantiateGameObjectWithPrefab(BaseBattlePassConstants.COIN_DOOBER_PREFAB, lobby.gameObject, true) is not { } doober) return;
        float seconds = Math.Max(0.5f, BattlePassUtil.GetCoinDooberTime());
        lastDoober = doober;
        DialogUtils.SetDooberPath(rewardNode, end, seconds, doober)?.SetOnComplete(() => EngineObject.Destroy(doober));
    }
}
