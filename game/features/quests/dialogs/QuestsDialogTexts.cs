namespace korvo;

/// <summary>How the quests' dialogs write coin amounts: in full up to twelve digits.</summary>
public static class QuestsDialogTexts
{
    public static string Coins(long coins) => Utils.instance.CoinsToDisplayString(coins, 12, CoinType.DEFAULT);
}
