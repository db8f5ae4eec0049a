using Features;
using korvo.notifications;

namespace korvo;

/// <summary>
/// The magic-spins record a purchase's or a push reward's reply carries, taken into the player state and announced
/// once the player's data change is raised; a magic-spin product is tracked by the gems it gives, not by coins.
/// </summary>
public sealed class MagicSpinsFeature : IGameFeature
{
    public bool TrackPurchase(UserGameData player, PurchaseProperties purchase)
    {
        var product = purchase.productDefinition;
        if (!product.storeId.StartsWith("magic_spin", StringComparison.Ordinal)) return false;
        UserGameDataTrackManager.TrackMagicSpinGemsStats(product.magicSpinGems, player.magicSpinsState.collectedMagicSpinGems + product.magicSpinGems,
            MagicSpinGemsGrantedReason.PURCHASE, purchase);
        return true;
    }

    public bool TakePurchaseRecord(UserGameData player, PurchaseProperties purchase)
    {
        // Most purchase replies carry no magic-spins record: the record's many readers would crash on none.
        if (purchase.result.magicSpinsState is not { } magic) return false;
        var changed = !Equals(player.magicSpinsState, magic);
        player.magicSpinsState = magic;
        if (purchase.productDefinition.trigger != "stp") player.magicSpinsState.SetAsPurchased();
        return changed;
    }

    public bool TakePushRewardRecord(UserGameData player, PushNotificationRewardServletResult result)
    {
        if (result.magicSpinsState is not { } magic) return false;
        var changed = !Equals(player.magicSpinsState, magic);
        player.magicSpinsState = magic;
        return changed;
    }

    public void AnnounceRecord(UserGameData player) =>
        NotificationCenter.instance.PostNotification(AppEvents.MAGIC_SPINS_STATE_CHANGED, player.magicSpinsState);
}
