namespace korvo;

/// <summary>The timed sale for players who never bought: the experiment's package with its coin-store coins raised by its bonus.</summary>
public class SaleNonPurchaserDialog : SalePurchaserDialog
{
    public const string SALE_NON_PURCHASER = "sale_nonpurchaser";
    public const string SALE_NON_PURCHASER_V2 = "sale_nonpurchaser_v2";

    protected override bool IsOfferActive => SaleDialogManager.instance.IsNonPurchaserDialogActive;

    public override string GetDialogKey() => dialogKey = SaleDialogManager.isSaleDialogSweetenerActive ? SALE_NON_PURCHASER_V2 : SALE_NON_PURCHASER;

    protected virtual int ExperimentBonus => Experiments.SaleNonPurchaserDialog.bonusValue;

    protected virtual string ProductId => Experiments.SaleNonPurchaserDialog.productID;

    /// <summary>Whether the package is priced for the player's VIP tier (the new players' sale) or without one.</summary>
    protected virtual bool LookupForTier => false;

    /// <summary>A bonus of -100% or less would give the package no coins, or fewer than none: it counts as no bonus.</summary>
    protected override int BonusValue()
    {
        var bonus = ExperimentBonus;
        if (bonus > -100) return bonus;
        KORVOLogger.Error(LogChannel.QUENDA, GetType().Name + ": bonus_value " + bonus + " is not above -100; no bonus is used.", this);
        return 0;
    }

    public override ProductDefinition? GetSaleProduct()
    {
        var store = StoreFront;
        var id = ProductId;
        var found = store?.LookupProduct(id, LookupForTier ? Tier : null, LookupForTier);
        if (store is null || found is null)
        {
            KORVOLogger.ErrorFormat(LogChannel.QUENDA, true, GetType().Name + ": {0} is not found!", id);
            return null;
        }
        if (store.LookupProduct(found.storeId + "." + COINSTORE_PRODUCT_TRIGGER, Tier, true) is not { } counterpart) return null;
        found.packCoinValue = counterpart.packCoinValue;
        found.coinValue = counterpart.coinValue * (bonusValue + 100) / 100;
        return found;
    }

    public override Dictionary<string, object?> GetPurchaseMetaData() => new(StringComparer.Ordinal) { ["origin"] = GetDialogKey() };
}
