namespace Features.CoinStoreV2.SurpriseGift;

/// <summary>The surprise reward a coin-store purchase granted; <see cref="reward"/> names the reward kind.</summary>
public class SurpriseRewardSaleResult
{
    public string? reward;
    public long coinReward;
    public korvo.FireXpState? fireXpState;
    public Features.Booms.BoomsPlayerState? boomsPlayerState;
    public korvo.BuyCouponState? buyCouponState;
    public korvo.VipStatusBoostState? vipStatusBoostState;
    public korvo.VaultInfo? vaultInfo;

    /// <summary>The product whose purchase brought the reward; the purchase flow sets it.</summary>
    [Newtonsoft.Json.JsonIgnore] public korvo.ProductDefinition? productPurchased;

    /// <summary>Whether the gift's dialog has paid it; the purchase's own reply then holds none of it back.</summary>
    [Newtonsoft.Json.JsonIgnore] public bool paid;
}
