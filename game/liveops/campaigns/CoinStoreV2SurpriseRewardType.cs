namespace korvo.campaigns;

/// <summary>Values of a campaign's CoinStoreV2SurpriseRewardType member.</summary>
public enum CoinStoreV2SurpriseRewardType
{
    NONE = 0,
    MYSTERY_GIFT = 1,
    MYSTERY_HAT = 2,
}
