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

        /// <summary>The product whose purchase brought the reward; the purchase flow sets it.</summary>
        [Newtonsoft.Json.JsonIgnore] public korvo.ProductDefinition? productPurchased;
    }
}
