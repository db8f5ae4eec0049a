/*
 * Holds the names the starter pack's dialogs, tracker and showcase share, and tells whether a
 * purchase trigger belongs to the pack.
 */
namespace korvo;

/// <summary>The starter pack's product trigger, its dialogs' template names and the toaster's preference.</summary>
public static class StarterPackConstants
{
    public const string STARTER_PACK_TRIGGER = "stp";
    public const string STARTER_PACK_LAPSER_DIALOG = "StarterPack_Lapser_Dialog";
    public const string STARTER_PACK_NEW_PLAYER_DIALOG = "StarterPack_NewPlayer_Dialog";
    public const string STARTER_PACK_COUPON_LAPSER_DIALOG = "StarterPack_BuyCoupon_Lapser_Dialog";
    public const string STARTER_PACK_COUPON_NEW_PLAYER_DIALOG = "StarterPack_BuyCoupon_NewPlayer_Dialog";
    public const string STARTER_PACK_LAST_TOASTER_TIME = Features.StarterPack.StarterPackUtils.LAST_TOASTER_TIME;

    /// <summary>
    /// Exact and case-sensitive: "stp" matches, "STP" and null do not, so a purchase notification
    /// without a string value counts as another product.
    /// </summary>
    public static bool IsStarterPackProduct(string? trigger) => string.Equals(trigger, STARTER_PACK_TRIGGER, StringComparison.Ordinal);
}
