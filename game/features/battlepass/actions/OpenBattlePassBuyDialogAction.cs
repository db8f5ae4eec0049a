using Features.BattlePass;
namespace korvo;

/// <summary>"action.openBattlePassBuyDialog": opens the battle-pass lobby and, for a player without the gold pass, its offer; the dialog closes through the dialog manager either way.</summary>
public class OpenBattlePassBuyDialogAction : IDynamicAction
{
    public void Execute(IDynamicItem? item, string? extraParam)
    {
        if (OpenBattlePassLobbyAction.IsBattlePassReady())
        {
            OpenBattlePassLobbyAction.showLobby(string.Empty);
            // One offer at a time: a buy dialog already up or queued keeps this one back.
            if (!BattlePassUtil.IsGoldPassBought() && !BattlePassUtil.IsGoldPassBuyDialogsShowing())
                DialogManager.instance?.QueueDialogOfType(Experiments.BattlePassV2.AreDialogsRevamped
                    ? BattlePassConstants.DIALOG_KEY_BUY_GOLDPASS_V2
                    : BattlePassConstants.DIALOG_KEY_BUY_GOLDPASS);
        }
        DynamicDataManager.CloseItemThroughDialogManager(item);
    }
}
