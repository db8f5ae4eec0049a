namespace korvo;

/// <summary>What a reprice did to the player's wallet: the balance before the bump, the coins it adds and its multiplier.</summary>
public class RepriceData
{
    public long coinBalanceBeforeRepriceBump;
    public long coinsToBeAdded;
    public long multiplier;
}
