namespace korvo;

/// <summary>What a match type pays once it has been found three times.</summary>
[Serializable]
public class FirstMatchPay
{
    public enum PayType
    {
        COINS = 0,
        BONUS_TRIGGER = 1,
        UNPICKED = 2,
    }

    public int matchCount;

    /// <summary>The pay in multiples of the bet.</summary>
    public long coins;

    public string? matchType;
    public PayType payType;
    public string? bonusId;
}
