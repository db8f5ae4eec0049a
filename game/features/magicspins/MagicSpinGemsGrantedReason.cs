namespace korvo;

/// <summary>Why magic-spin gems were granted.</summary>
public enum MagicSpinGemsGrantedReason
{
    PURCHASE = 0,
    BONUS = 1,
    CUSTOMER_SERVICE = 2,
    PRIZE_CHEST = 3,
    OTHER = 4,
    CHALLENGE = 5,
}
