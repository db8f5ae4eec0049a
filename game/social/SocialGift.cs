namespace korvo.social;

/// <summary>A gift between players: who sent it, what it is and how much.</summary>
public class SocialGift
{
    public enum GiftType
    {
        COINS = 0,
        COLLECTIBLE = 1,
        FREE_SPINS = 2,
        VIP_POINTS = 3,
        INVITE_REWARD = 4,
        ANY = 5,
    }

    public string requestId = string.Empty;
    public string senderId = string.Empty;
    public GiftType type;
    public long amount;
}

/// <summary>An invitation sent to a friend.</summary>
public class SocialInvite
{
    public string recipientId = string.Empty;
}
