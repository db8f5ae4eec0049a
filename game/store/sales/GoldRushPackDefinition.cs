/*
 * Describes one sale pack by a product id and a bonus fraction fixed at construction. The price
 * and coin figures look the product up again on each read, so they follow the current store front
 * and VIP tier.
 */
using System.Globalization;
using korvo;

namespace Features.GoldRushSale;

/// <summary>One of the gold rush sale's two packs: its product and its own bonus fraction, priced on each read.</summary>
public class GoldRushPackDefinition
{
    public string ProductID { get; }

    public decimal BonusApplicable { get; }

    public GoldRushPackDefinition(string productId, decimal bonus)
    {
        ProductID = productId;
        BonusApplicable = bonus;
    }

    /// <summary>
    /// Null without game data or a store front; the price then reads "$0" and both coin values are
    /// 0.
    /// </summary>
    public ProductDefinition? ProductDefinition =>
        GlobalGameData.instance?.storeFront?.LookupProduct(ProductID, UserGameData.instance.GetVipTier(false), true);

    public string PriceText => string.Format(CultureInfo.InvariantCulture, "${0}", ProductDefinition?.price ?? 0f);

    /// <summary>
    /// Drops any part of a percent instead of rounding: 0.125 gives 12.5 and shows "12%".
    /// </summary>
    public string BonusPercentText => string.Format(CultureInfo.InvariantCulture, "{0}%", (int)decimal.Truncate(BonusApplicable * 100m));

    public long PreBonusCoinValue => ProductDefinition?.CoinValue_AfterImplicitBonus_RoundOff ?? 0;

    public long PostBonusCoinValue => ProductDefinition?.coinValue ?? 0;
}
