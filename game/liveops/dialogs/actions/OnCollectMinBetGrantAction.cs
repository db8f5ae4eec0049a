using Features.MinBetGrant;

namespace korvo;

/// <summary>
/// "action.onCollectMinBetGrant": records the minimum-bet grant's collection and tells the marketing service
/// whether the player can now pay the bet ("need_more_coins") or not ("out_of_coins").
/// </summary>
public class OnCollectMinBetGrantAction : IDynamicAction
{
    public long coins { get; private set; }
    public long bet { get; private set; }
    public long granted { get; private set; }

    public void Execute(IDynamicItem? item, string? extraParam)
    {
        if (item is not DynamicDialog) return;
        var player = UserGameData.instance;
        coins = player.lastSpinResult?.coins ?? 0;
        bet = player.lastBetAmount;
        granted = player.lastSpinResult?.minBetGrantCoins ?? 0;
        var total = coins + granted;
        TrackServiceManager.TrackCount("dialog", "ooc_min_bet_grant", MinBetGrantConstants.DIALOG_MINBETGRANT, "true", player.currentMachineContent?.id ?? string.Empty, "collect", (int)Math.Clamp(granted, 0, int.MaxValue));
        KORVOSwrve.instance.NamedEvent(total < bet ? MinBetGrantConstants.DIALOG_OUTOFCOINS : MinBetGrantConstants.DIALOG_NEEDMORECOINS, null);
        DynamicDataManager.CloseItemThroughDialogManager(item);
    }
}
