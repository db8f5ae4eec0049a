namespace korvo;

/// <summary>A campaign reward the player has claimed, and when (UTC seconds).</summary>
public class ClaimedCampaignInfo
{
    /// <summary>How long a claim keeps a campaign's reward claimed: 7 days.</summary>
    public const long CLAIM_LIFETIME_SECONDS = 604_800;

    public string campaignId = string.Empty;
    public long claimedUTCTimestamp;

    /// <summary>Whether the claim still counts at a time: it does while it is at most 7 days old.</summary>
    public bool CountsAt(long nowUtcSeconds) => nowUtcSeconds - claimedUTCTimestamp <= CLAIM_LIFETIME_SECONDS;
}
