namespace korvo;

/// <summary>The timed sale for new players: the experiment's package priced for the player's VIP tier, its coin-store coins raised by its bonus.</summary>
public class SaleNewPlayerDialog : SalePurchaserDialog
{
    public const string SALE_NEW_PLAYER = "sale_newplayer";
    public const string SALE_NEW_PLAYER_V2 = "sale_newplayer_v2";

    protected override bool IsOfferActive => SaleDialogManager.instance.IsNewPlayerDialogActive;

    public override string GetDialogKey() => dialogKey = SaleDialogManager.isSaleDialogSweetenerActive ? SALE_NEW_PLAYER_V2 : SALE_NEW_PLAYER;

    protected override int BonusValue() => Experiments.SaleNewPlayerDialog.bonusValue;

    /// <summary>The experiment's package, looked up for the player's VIP tier.</summary>
    public override ProductDefinition? GetSaleProduct() => ExperimentSaleProduct(Experiments.SaleNewPlayerDialog.productID, true);

    public override Dictionary<string, object?> GetPurchaseMetaData() => new(StringComparer.Ordinal) { ["origin"] = GetDialogKey() };
}
