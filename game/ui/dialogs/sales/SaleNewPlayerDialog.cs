namespace korvo;

/// <summary>The timed sale for new players: the experiment's package priced for the player's VIP tier, its coin-store coins raised by its bonus.</summary>
public class SaleNewPlayerDialog : SalePurchaserDialog
{
    public const string SALE_NEW_PLAYER = "sale_newplayer";
    public const string SALE_NEW_PLAYER_V2 = "sale_newplayer_v2";

    protected override bool IsOfferActive => SaleDialogManager.instance.IsNewPlayerDialogActive;

    public override string GetDialogKey() => dialogKey = SaleDialogManager.isSaleDialogSweetenerActive ? SALE_NEW_PLAYER_V2 : SALE_NEW_PLAYER;

    /// <summary>A bonus of -100% or less would give the package no coins, or fewer than none: it counts as no bonus.</summary>
    protected override int BonusValue()
    {
        var bonus = Experiments.SaleNewPlayerDialog.bonusValue;
        if (bonus > -100) return bonus;
        KORVOLogger.Error(LogChannel.QUENDA, GetType().Name + ": bonus_value " + bonus + " is not above -100; no bonus is used.", this);
        return 0;
    }

    public override ProductDefinition? GetSaleProduct()
    {
        var store = StoreFront;
        var id = Experiments.SaleNewPlayerDialog.productID;
        var found = store?.LookupProduct(id, Tier, true);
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
