using korvo.social;

namespace korvo;

/// <summary>The answer of "social/gift/claim".</summary>
public class ClaimGiftServletResult : ServletResult
{
    public SocialGift? claimedGift;
    public long coins;
    public int collectsLeft;
}
