using System.Globalization;
using Features.StarterPack;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The starter pack's offer ("starter_pack", from the new-player or the lapser template): the experiment's pack with
/// its coins, undiscounted and discounted price and discount; buying goes through the purchase flow with the origin
/// "starter_pack". The dialog hides itself at once whenever the offer is closed.
/// </summary>
public class StarterPackDialog : Dialog
{
    public const string dialogKey = "starter_pack";
    public const string UNKNOWN = "Unknown!";
    public const string ORIGIN = "starter_pack";

    [RuntimeScriptField] public Button? buyButton;
    [RuntimeScriptField] public Button? closeButton;
    [RuntimeScriptField] public Text? coinsAmount;
    [RuntimeScriptField] public Text? priceAmount;
    [RuntimeScriptField] public Text? discountAmount;
    [RuntimeScriptField] public Text? buyAmount;
    [RuntimeScriptField] public GameObject? couponLogo;

    [NonSerialized] public ProductDefinition? product;
    [NonSerialized] PleaseWaitRequest? pleaseWait;

    /// <summary>The purchase flow; tests stand in for it.</summary>
    public static Action<ProductDefinition, Action, Action, Dictionary<string, object?>> attemptPurchase { get => attemptPurchase_perGame.Value; set => attemptPurchase_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Action<ProductDefinition, Action, Action, Dictionary<string, object?>>> attemptPurchase_perGame = new(() => (p, success, failure, metadata) => PurchaseFlowWrapper.AttemptPurchase(p, success, failure, false, metadata));

    public static string GetDialogKey() => dialogKey;

    public override void SetParameters(Dictionary<string, object?> parameters) => SetLabels();

    public override void Show() { }

    public void SetLabels()
    {
        product = GetSaleProduct();
        if (product is null)
        {
            KORVOLogger.Error(LogChannel.QUENDA, string.Format(CultureInfo.InvariantCulture, "StarterPackDialog: {0} is not found!", Experiments.StarterPack.productID),
                this, false, "Whoops something went wrong! Please restart the app.", true);
        }
        SetText(coinsAmount, product is null ? UNKNOWN : Utils.instance.CoinsToDisplayString(product.coinValue, CoinType.INFLOW));
        SetText(priceAmount, product is null ? UNKNOWN : Dollars(product.actualPrice));
        SetText(discountAmount, product is null ? UNKNOWN : string.Format(CultureInfo.InvariantCulture, "{0}%", product.discount));
        SetText(buyAmount, product is null ? UNKNOWN : Dollars(product.price));
        if (couponLogo != null) couponLogo.SetActive(Experiments.StarterPackBuyCoupon.isEnabled);
    }

    static string Dollars(float price) => string.Format(CultureInfo.InvariantCulture, "${0}", price);

    static void SetText(Text? label, string text)
    {
        if (label != null) label.text = text;
    }

    public static ProductDefinition? GetSaleProduct() =>
        GlobalGameData.instance?.storeFront?.LookupProduct(Experiments.StarterPack.productID, UserGameData.instance.GetVipTier(false), true);

    protected override void Start()
    {
        base.Start();
        RegisterButtonClick(buyButton, BuyClicked);
        RegisterButtonClick(closeButton, Cancel);
        CheckValidation();
    }

    /// <summary>An offer that closed (its window, its time-out, a purchase this session) hides the dialog.</summary>
    public void CheckValidation()
    {
        if (!StarterPackUtils.IsStarterPackDialogActive()) Hide();
    }

    public void BuyClicked()
    {
        if (product is not { } bought)
        {
            Cancel();
            return;
        }
        // A second tap while the purchase is pending is not a second purchase.
        if (pleaseWait is { isClosed: false }) return;
        TrackClick();
        pleaseWait = PleaseWaitDialog.Request();
        attemptPurchase(bought, PurchaseSuccessCallback, PurchaseFailedCallback, GetPurchaseMetaData());
    }

    public static Dictionary<string, object?> GetPurchaseMetaData() => new(StringComparer.Ordinal) { ["origin"] = ORIGIN };

    public void PurchaseSuccessCallback()
    {
        Hide();
        pleaseWait?.Close();
    }

    public void PurchaseFailedCallback() => pleaseWait?.Close();

    /// <summary>The template decides the key: a lapser's copy carries its template name, however suffixed.</summary>
    public string TrackingKey => gameObject.name.Contains(StarterPackConstants.STARTER_PACK_LAPSER_DIALOG, StringComparison.Ordinal)
        ? StarterPackConstants.STARTER_PACK_LAPSER_DIALOG
        : StarterPackConstants.STARTER_PACK_NEW_PLAYER_DIALOG;

    public override void TrackView()
    {
        if (product is { } p) StarterPackTracker.TrackStarterPackDialogView(TrackingKey, p);
    }

    public void TrackClick()
    {
        if (product is { } p) StarterPackTracker.TrackStarterPackDialogClick(TrackingKey, p);
    }

    public override void TrackClose()
    {
        if (product is { } p) StarterPackTracker.TrackStarterPackDialogClose(TrackingKey, p);
    }
}
