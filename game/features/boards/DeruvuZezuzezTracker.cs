/*
 * Reports a booster purchase as a game-action count with the product's store id, trigger and
 * tracking location.
 */
namespace korvo;

/// <summary>Tracking of the board game's boosters.</summary>
public static class DeruvuZezuzezTracker
{
    public static void TrackBoosterPurchase(ProductDefinition product) =>
        TrackServiceManager.TrackCount("game_actions", "booster_purchase", product.storeId, product.trigger,
            TrackServiceManager.GetLocationForTrack());
}
