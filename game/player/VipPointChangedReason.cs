namespace korvo;

/// <summary>Why the VIP points changed.</summary>
public enum VipPointChangedReason
{
    PURCHASE = 0,
    LEVEL_UP = 1,
    PUSH = 2,
    MULTI_USER_REWARD = 3,
    QUORVEL = 4,
    CUSTOMER_SERVICE = 5,
    CHALLENGES = 6,
}
