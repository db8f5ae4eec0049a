namespace korvo;

/// <summary>Why the coin balance changed.</summary>
public enum CoinChangedReason
{
    UNKNOWN = 0,
    SPIN = 1,
    PAYOUT = 2,
    PURCHASE = 3,
    MAGIC_SPIN = 4,
}
