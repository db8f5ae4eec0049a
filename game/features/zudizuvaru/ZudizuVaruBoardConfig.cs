namespace Features.ZudizuVaru;

/// <summary>One board of a variant, as the data file carries it.</summary>
public class ZudizuVaruBoardConfig
{
    public int boardNumber;
    public double boardRewardMultiplier;
}
