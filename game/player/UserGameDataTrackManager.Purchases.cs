using Vantrel.Tolva.Services.Track;

namespace korvo;

public static partial class UserGameDataTrackManager
{
    /// <summary>The wheel bonus's share of a purchase: the paid coins on top of the product's own coins.</summary>
    public static void TrackWheelBonusCoinChangedByPurchase(BuyProductTOLVAResult result, ProductDefinition product)
    {
        var place = MilestoneSaleTriggerOr(product, Location);
        TrackServiceManager.TrackEconomy("wheel_bonus_percentage", PaidCredit,
            new Taxonomy("purchase", GetPackageType(product.trigger), product.storeId, PriceText(product), place),
            0, result.paidCoins, result.paidCoins + product.coinValue, 0, product.coinValue, result.paidCoins + product.coinValue);
    }

    /// <summary>The coins that came with a board-game booster.</summary>
    public static void TrackCoinChangedByBoosterPurchase(ProductDefinition product, BuyProductTOLVAResult result, long coinsPurchased) =>
        TrackServiceManager.TrackEconomy(Coins, PaidCredit,
            new Taxonomy("purchase", product.trigger == "tf" ? "timer_freeze" : "mega_bomb", product.storeId, PriceText(product), "R2DZ"),
            0, coinsPurchased, result.userCoinValue, 0, coinsPurchased, 0);

    /// <summary>The coins that came with a board pick pack.</summary>
    public static void TrackCoinChangedByZudizuVaruPurchase(ProductDefinition product, BuyProductTOLVAResult result, long coinsPurchased) =>
        TrackServiceManager.TrackEconomy(Coins, PaidCredit, new Taxonomy("purchase", "pick", product.storeId, PriceText(product), "jf"),
            0, coinsPurchased, result.userCoinValue, 0, coinsPurchased, 0);
}
