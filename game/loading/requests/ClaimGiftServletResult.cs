using korvo.social;

namespace korvo;

/// <summary>The answer of "social/gift/claim".</summary>
public class ClaimGiftServletResult
{
    public int statusCode;
    public string? errorCode;
    public string? errorDescription;
    public SocialGift? claimedGift;
    public long coins;
    public int collectsLeft;
}
