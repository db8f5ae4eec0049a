namespace korvo;

/// <summary>The timed sale for new players: as the non-purchasers' sale, with the package priced for the player's VIP tier.</summary>
public class SaleNewPlayerDialog : SaleNonPurchaserDialog
{
    public const string SALE_NEW_PLAYER = "sale_newplayer";
    public const string SALE_NEW_PLAYER_V2 = "sale_newplayer_v2";

    protected override bool IsOfferActive => SaleDialogManager.instance.IsNewPlayerDialogActive;

    public override string GetDialogKey() => dialogKey = SaleDialogManager.isSaleDialogSweetenerActive ? SALE_NEW_PLAYER_V2 : SALE_NEW_PLAYER;

    protected override int ExperimentBonus => Experiments.SaleNewPlayerDialog.bonusValue;

    protected override string ProductId => Experiments.SaleNewPlayerDialog.productID;

    protected override bool LookupForTier => true;
}
