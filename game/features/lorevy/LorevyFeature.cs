using Features;
using korvo.notifications;

namespace korvo;

/// <summary>The story's record a spin's reply carries, taken into the player state, and the diamonds a purchase brings.</summary>
public sealed class LorevyFeature : IGameFeature
{
    public void CopyState(UserGameData to, UserGameData from)
    {
        to.lorevyState = from.lorevyState;
        to.userLorevyStoryStates = from.userLorevyStoryStates;
    }

    public void OnSpinReply(UserGameData player, SpinServletResult result, PayoutResult payout) => player.UpdateWithLorevyState(result.lorevyState);

    public void OnPurchaseApplied(UserGameData player, PurchaseProperties purchase) => AddPurchasedDiamonds(player, purchase);

    public void OnPurchaseAnnounced(UserGameData player, PurchaseProperties purchase) => AnnouncePurchasedDiamonds(purchase);

    /// <summary>The diamonds a purchase brought are added as paid ones.</summary>
    public static void AddPurchasedDiamonds(UserGameData player, PurchaseProperties purchase)
    {
        if (purchase.result.diamonds > 0) player.lorevyState.AddDiamonds(purchase.result.diamonds, true);
    }

    /// <summary>The story's counters show the new diamonds a purchase brought.</summary>
    public static void AnnouncePurchasedDiamonds(PurchaseProperties purchase)
    {
        if (purchase.result.diamonds > 0) NotificationCenter.instance.PostNotification(AppEvents.LOREVY_REFRESH_DIAMOND_COUNT);
    }
}
