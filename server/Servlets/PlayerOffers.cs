using Varnog.Server.Players;
using Varnog.Server.Store;

namespace Varnog.Server.Servlets;

/// <summary>
/// The player's stored buy coupons and own campaigns as the "user" reply carries them. A kind of coupon the player
/// never had is left out, so the game keeps none; an ended one is sent as it is and reads as inactive.
/// </summary>
public sealed record PlayerOffers(CouponTerms? SingleUse, CouponTerms? MultiUse, Dictionary<string, long> Campaigns)
{
    /// <summary>When the player last bought the starter pack at its offer (UTC seconds, 0 for never).</summary>
    public long LastStarterPackBuyTime { get; init; }

    public static PlayerOffers Read(PlayerTransaction tx, string userId) => new(
        tx.GetBuyCoupon(userId, PlayerTransaction.SingleUseCoupon),
        tx.GetBuyCoupon(userId, PlayerTransaction.MultiUseCoupon),
        tx.GetUserCampaigns(userId))
    { LastStarterPackBuyTime = StarterPackLogic.LastBuyTime(tx, userId) };

    public void WriteTo(Dictionary<string, object?> user)
    {
        if (SingleUse is { } single) user["buyCouponState"] = Coupon(single);
        if (MultiUse is { } multi) user["multiUseBuyCouponState"] = Coupon(multi);
        user["userCampaigns"] = Campaigns;
        user["lastStarterPackBuyTime"] = LastStarterPackBuyTime;
    }

    public static Dictionary<string, object?> Coupon(CouponTerms c) => new()
    {
        ["activationTime"] = c.ActivationTime,
        ["duration"] = c.Duration,
        ["multiplier"] = (double)c.Multiplier,
    };
}
