/*
 * Turns starter pack and coupon events into tracking calls. The public view, click and close
 * methods differ only in the last word they pass to one of two private helpers, Dialog for the
 * offer and Coupon for the buy coupon. The purchase event goes to the economy tracking instead and
 * reads the discount from the player's current coupon.
 */
using System.Globalization;

namespace korvo;

/// <summary>The starter pack's and its coupon's dialog views, clicks, closes and the coupon purchase's economy event.</summary>
public static class StarterPackTracker
{
    public const string COUPON_KINGDOM = "StarterPack_buyPage_Coupon";
    const string Counter = "dialog";
    const string Class = StarterPackConstants.STARTER_PACK_TRIGGER;

    /// <summary>
    /// The invariant culture keeps 4.99 from being sent as "4,99" on devices with other number
    /// formats.
    /// </summary>
    static string Text(float value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The count carries the undiscounted price rounded up to a whole number, so 19.99 is sent as
    /// 20; the price to pay goes in as text.
    /// </summary>
    static void Dialog(string key, ProductDefinition product, string genus) =>
        TrackServiceManager.TrackCount(Counter, key, Text(product.price), Class, Text(product.discount), genus, (int)Math.Ceiling(product.actualPrice));

    public static void TrackStarterPackDialogView(string key, ProductDefinition product) => Dialog(key, product, "view");

    public static void TrackStarterPackDialogClick(string key, ProductDefinition product) => Dialog(key, product, "Buy CTA");

    public static void TrackStarterPackDialogClose(string key, ProductDefinition product) => Dialog(key, product, "close");

    static void Coupon(long activationTime, float discount, string genus) =>
        TrackServiceManager.TrackCount(Counter, COUPON_KINGDOM, activationTime.ToString(CultureInfo.InvariantCulture), Class, Text(discount), genus, 1);

    public static void TrackStarterPackBuyCouponDialogView(long activationTime, float discount) => Coupon(activationTime, discount, "view");

    public static void TrackStarterPackBuyCouponDialogClick(long activationTime, float discount) => Coupon(activationTime, discount, "Buy CTA");

    public static void TrackStarterPackBuyCouponDialogClose(long activationTime, float discount) => Coupon(activationTime, discount, "close");

    /// <summary>The running multi-use coupon's discount in whole percent; 0 without one.</summary>
    public static int GetMultiUseCouponDiscount() =>
        UserGameData.instance.multiUseBuyCouponState is { } coupon ? (int)(coupon.multiplier * 100f) : 0;

    /// <summary>
    /// The coupon is read at the time of the call, so without one in the user data the label ends
    /// in stp_coupon_0. The percentage is cut to a whole number: a multiplier of 0.125 gives
    /// stp_coupon_12.
    /// </summary>
    public static void TrackStarterPackBuyCouponDialogPurchase(ProductDefinition product, long balanceAfter) =>
        TrackServiceManager.TrackEconomy("coins", "paid_credit",
            TrackServiceManager.TaxonomyBuilder(new List<string?> { "purchase", "buy_page", product.id, Text(product.price), "stp_coupon_" + GetMultiUseCouponDiscount().ToString(CultureInfo.InvariantCulture) }),
            0, product.coinValue, balanceAfter, 0, product.coinValue, 0);
}
