using System.Globalization;
using Features.ZudizuVaru;
using korvo.Audio;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The offer of more flips ("zudizuvaru_buyflip_dialog"): the first product of the event's flip store, priced for
/// the player's VIP tier. Without the store the offer stays an empty product, which the purchase flow answers; a
/// store whose first product is not in the catalogue leaves none, and the buy button only closes the dialog.
/// </summary>
public class ZudizuVaruBuyFlipDialog : ZudizuVaruDialog
{
    [RuntimeScriptField] public Button? collectButton;
    [RuntimeScriptField] public Text? priceText, flipNumber, rewardValue;

    public ProductDefinition? product;

    /// <summary>A seam for tests; the game goes through the purchase flow.</summary>
    public static Action<ProductDefinition, Action, Action> purchase { get => purchase_perGame.Value; set => purchase_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Action<ProductDefinition, Action, Action>> purchase_perGame = new(() => (p, success, failure) => PurchaseFlowWrapper.AttemptPurchase(p, success, failure, false, null));

    public static string PriceText(ProductDefinition product) => "$" + product.price.ToString(CultureInfo.InvariantCulture);

    /// <summary>The event's flip store in the store front; none while it is missing or the player's season is unknown.</summary>
    public static StoreDefinition? FlipStore()
    {
        var front = GlobalGameData.instance?.storeFront;
        if (front is null || UserGameData.instance.zudizuVaruState is null || ZudizuVaruUtil.GetCurrentPickStoreId() is not { Length: > 0 } storeId) return null;
        return front.LookupStore(storeId, null, false);
    }

    /// <summary>The store's first product priced for the player's tier; none when the catalogue lacks it.</summary>
    public static ProductDefinition? FirstProduct(StoreDefinition store) =>
        store.productIDs is { Count: > 0 } ids ? GlobalGameData.instance?.storeFront?.LookupProduct(ids[0], UserGameData.instance.GetVipTier(false), true) : null;

    protected override void OnShow()
    {
        ZudizuVaruAudio.Play(ZudizuVaruConstants.BUY_DIALOG_SOUND);
        // Without the store the empty product stays, with the template's labels.
        product = new ProductDefinition();
        if (FlipStore() is { } store)
        {
            product = FirstProduct(store);
            if (product is { } p)
            {
                SetText(rewardValue, Utils.instance.CoinsToDisplayString(p.coinValue, CoinType.DEFAULT));
                SetText(flipNumber, p.zudizuVaruPicks.ToString(CultureInfo.InvariantCulture));
                SetText(priceText, PriceText(p));
            }
        }
        RegisterButtonClick(collectButton, OnCollectClicked);
    }

    public void OnCollectClicked()
    {
        PlayClickSound();
        if (product is null)
        {
            Cancel();
            return;
        }
        ZudizuVaruTracker.TrackPurchaseButtonClick();
        PleaseWaitDialog.instance?.Hide();
        PleaseWaitDialog.ShowDialog();
        purchase(product, () =>
        {
            PleaseWaitDialog.instance?.Hide();
            Cancel();
        }, () => PleaseWaitDialog.instance?.Hide());
    }

    public override void TrackView() => ZudizuVaruTracker.TrackBuyMoreDialogView();

    public override void TrackClose() => ZudizuVaruTracker.TrackBuyMoreDialogClose();
}
