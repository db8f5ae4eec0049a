using korvo;

namespace korvo.campaigns;

/// <summary>The campaign of type "BingoCampaign".</summary>
public class BingoCampaign : BaseCampaign
{
    public enum BingoVersion
    {
        /// <summary>
        /// Zero is the enum's default, so a record without bingoCampaignVersion reads as V1; the
        /// number 1 means V2.
        /// </summary>
        V1 = 0,
        V2 = 1,
    }

    public long maxReward;
    public BingoVersion bingoCampaignVersion;
}
