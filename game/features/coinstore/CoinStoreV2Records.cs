namespace Features.CoinStoreV2
{
    /// <summary>The coin store's state after a purchase.</summary>
    public class CoinStoreV2State
    {
    }
}

namespace Features.CoinStoreV2.SurpriseGift
{
    /// <summary>The surprise reward a coin-store purchase granted.</summary>
    public class SurpriseRewardSaleResult
    {
        public long coinReward;
    }
}
