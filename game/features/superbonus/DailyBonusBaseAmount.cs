namespace Features.SuperBonus;

/// <summary>A daily card: its amount is the board's base amount times the multiplier; the weight is the server's.</summary>
public class DailyBonusBaseAmount
{
    public double multiplier;
    public float weight;
}
