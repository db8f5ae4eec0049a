namespace korvo.campaigns;

/// <summary>The purchase raffle's partition in force now: its end, its coins and the coins of the partition before it.</summary>
public class CurrentPurchaseRaffleData
{
    public DateTime endTime;
    public long coins;
    public long previousCoins;
}
