namespace Features.Leagues;

/// <summary>What a finished race's chest holds.</summary>
[Serializable]
public class ChestReward
{
    public const string COINS = "COINS";

    public string? type;
    public long amount;
    public string? key;
}
