namespace Features.SuperBonus;

/// <summary>The player's super bonus state; a daily claim's answer replaces it whole.</summary>
public class SuperBonusState : Features.Common.FeatureBaseState
{
    /// <summary>Card numbers ("1" … "7") picked on the current board; absent means none.</summary>
    public List<string>? collectedBonusIndices;

    public long dailyBonusBaseAmount;
    public long hourlyBonusBaseAmount;

    /// <summary>The start of the current board; its decimal text names the board in the preferences.</summary>
    public long currentVersionStartTime;

    public bool useAlternate;

    /// <summary>Coins the spin meter has sunk.</summary>
    public long spinMeterCoinsSunk;
}
