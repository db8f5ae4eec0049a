namespace korvo;

/// <summary>The timed sale for players who never bought: the experiment's package with its coin-store coins raised by its bonus.</summary>
public class SaleNonPurchaserDialog : SalePurchaserDialog
{
    public const string SALE_NON_PURCHASER = "sale_nonpurchaser";
    public const string SALE_NON_PURCHASER_V2 = "sale_nonpurchaser_v2";

    protected override bool IsOfferActive => SaleDialogManager.instance.IsNonPurchaserDialogActive;

    public override string GetDialogKey() => dialogKey = SaleDialogManager.isSaleDialogSweetenerActive ? SALE_NON_PURCHASER_V2 : SALE_NON_PURCHASER;

    protected override int BonusValue() => Experiments.SaleNonPurchaserDialog.bonusValue;

    /// <summary>The experiment's package, looked up without a VIP tier.</summary>
    public override ProductDefinition? GetSaleProduct() => ExperimentSaleProduct(Experiments.SaleNonPurchaserDialog.productID, false);

    public override Dictionary<string, object?> GetPurchaseMetaData() => new(StringComparer.Ordinal) { ["origin"] = GetDialogKey() };
}
