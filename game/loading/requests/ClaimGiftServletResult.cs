using korvo.social;

namespace korvo;

/// <summary>The answer of "social/gift/claim".</summary>
public class ClaimGiftServletResult : ServletResult
{
    public SocialGift? claimedGift;
    public long coins;

    /// <summary>The spins of a free-spin gift.</summary>
    public List<SpinServletResult>? spinResults;

    public int collectsLeft;
}
