namespace Features.SuperBonus;

/// <summary>One tuning variant of the super bonus: its cards, its spin meter and its base amounts.</summary>
public class SuperBonusConfig
{
    /// <summary>Card number text ("1", "2", …) to the card's multiplier.</summary>
    public Dictionary<string, DailyBonusBaseAmount>? dailyBonusMultipliers;

    public SpinMeter? spinMeter;
    public long dailyBonusBaseAmount;
    public long hourlyBonusBaseAmount;
}
