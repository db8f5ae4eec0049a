using korvo;
using Vantrel.Tolva.Services.Track;

namespace Features.Booms;

/// <summary>Tracking of the boosts.</summary>
public static class BoomsTracker
{
    /// <summary>
    /// The extra a running boost paid: a free credit of coins, or of VIP points for the VIP-points boost unless the
    /// reward is coins. A reward below 1 stands for the boost's own payout so far.
    /// </summary>
    public static void TrackBoostReward(long reward, bool isCoinReward)
    {
        if (BoomsUtil.activeBoost == BoostName.NONE) return;
        var amount = reward >= 1 ? reward : BoomsUtil.activeBoostPayout;
        var player = UserGameData.instance;
        var coins = isCoinReward || BoomsUtil.activeBoost != BoostName.VIP_POINTS;
        TrackServiceManager.TrackEconomy(coins ? "coins" : "vip_points", "free_credit",
            new Taxonomy("boost", BoomsUtil.activeBoost.ToString().ToLowerInvariant(), string.Empty, TrackServiceManager.GetLocationForTrack(), string.Empty),
            amount, 0, (coins ? player.coins : player.vipPoints) + amount);
    }
}
