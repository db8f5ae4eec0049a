/*
 * Hands built sale results to CoinStoreV2Tracker.SurpriseRewardValues and checks the granted
 * amount and the genus string in the tuple it returns. Cases supplies the rows and the one theory
 * runs per row. The results are plain objects, so no game is booted.
 */
using Features.Booms;
using Features.CoinStoreV2.Dialog;
using Features.CoinStoreV2.SurpriseGift;
using korvo;

namespace Korvo.Game.Tests.Store;

/// <summary>What a revealed surprise reward reports to the economy tracking: its grant and genus by the reward type.</summary>
public sealed class SurpriseRewardTrackingTests
{
    /// <summary>
    /// A row is the result, the expected grant and the expected genus. The grant is read from the
    /// field that belongs to the reward type: coins, vault count or a duration in the matching
    /// state. Where that state is null the grant is 0, and BOOMS then keeps its underscore with no
    /// boost name after it.
    /// </summary>
    public static TheoryData<SurpriseRewardSaleResult, long, string> Cases => new()
    {
        { new SurpriseRewardSaleResult { reward = "COINS", coinReward = 1_250_000 }, 1_250_000, "COINS" },
        { new SurpriseRewardSaleResult { reward = "COLLECTIONS" }, 0, "COLLECTIONS" },                                  // no vault: no grant
        { new SurpriseRewardSaleResult { reward = "COLLECTIONS", vaultInfo = new VaultInfo { id = 999, count = 3 } }, 3, "COLLECTIONS_" },
        { new SurpriseRewardSaleResult { reward = "BUY_COUPON", buyCouponState = new BuyCouponState { duration = 3600 } }, 3600, "BUY_COUPON" },
        { new SurpriseRewardSaleResult { reward = "BOOMS" }, 0, "BOOMS_" },
        { new SurpriseRewardSaleResult { reward = "BOOMS", boomsPlayerState = new BoomsPlayerState { activeBoostState = new BoostState { duration = 900, activeBoostName = "TURBO" } } }, 900, "BOOMS_TURBO" },
        { new SurpriseRewardSaleResult { reward = "VIP_STATUS_BOOST", vipStatusBoostState = new VipStatusBoostState { duration = 7200 } }, 7200, "VIP_STATUS_BOOST" },
        { new SurpriseRewardSaleResult { reward = "coins", coinReward = 5 }, 0, "" },                                    // names are exact
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_reward_type_decides_the_grant_and_the_economy_genus(SurpriseRewardSaleResult result, long grant, string genus)
    {
        var (g, _, n) = CoinStoreV2Tracker.SurpriseRewardValues(result);
        Assert.Equal((grant, genus), (g, n));
    }
}
