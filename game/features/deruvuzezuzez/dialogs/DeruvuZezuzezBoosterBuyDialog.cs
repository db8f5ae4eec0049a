using Features.DeruvuZezuzez;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// Sells one booster kind for real money: the event store's product whose id ends with the kind's suffix (the last
/// such wins), bought through the game's purchase flow; the boosters come with the purchase's own reply.
/// </summary>
public abstract class DeruvuZezuzezBoosterBuyDialog : DeruvuZezuzezDialog
{
    [RuntimeScriptField] public Button? closeButton, buyButton;
    [RuntimeScriptField] public Text? coinsText, buyAmountText;

    /// <summary>
    /// The product on offer: an empty definition until the store names one, and none when the store's last matching
    /// id cannot be priced.
    /// </summary>
    public ProductDefinition? product = new();

    protected abstract string Suffix { get; }
    protected abstract BOOSTER_TYPE Booster { get; }
    protected abstract string TrackingWord { get; }
    protected abstract Text? CountLabel { get; }
    protected virtual bool ClickOnBuy => true;

    /// <summary>
    /// The lookup, priced for the player's tier, of the store's last product id that ends with the suffix: none when
    /// that lookup gives none, <paramref name="unmatched"/> without the store or a matching id.
    /// </summary>
    public static ProductDefinition? FindProduct(string suffix, ProductDefinition? unmatched = null)
    {
        var front = GlobalGameData.instance?.storeFront;
        if (front is null || DeruvuZezuzezUtils.GetDeruvuZezuzezStoreId() is not { } storeId || front.LookupStore(storeId, null, false) is not { } store) return unmatched;
        var found = unmatched;
        var tier = UserGameData.instance.GetVipTier(false);
        foreach (var id in store.productIDs)
            if (id.EndsWith(suffix, StringComparison.Ordinal)) found = front.LookupProduct(id, tier, true);
        return found;
    }

    protected override void Start()
    {
        base.Start();
        product = FindProduct(Suffix, new ProductDefinition());
        // No product has no price or coins to show: the template's texts stay, as for the empty one.
        if (product is { id.Length: > 0 })
        {
            SetText(buyAmountText, product.price.ToString("c2", System.Globalization.CultureInfo.GetCultureInfo("en-US")));
            SetText(coinsText, Utils.instance.CoinsToDisplayString(product.coinValue));
            if (product.boosters?.GetValueOrDefault((int)Booster) is > 0 and var count) SetText(CountLabel, count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        FillExtra();
        RegisterButtonClick(closeButton, OnCloseClicked);
        RegisterButtonClick(buyButton, OnBuyClicked);
        ListenForEventEnd();
    }

    protected virtual void FillExtra() { }

    public override void Show() { }

    public void OnBuyClicked()
    {
        if (ClickOnBuy) FeatureClick();
        if (product is null)
        {
            Cancel();
            return;
        }
        // Without a matching product the empty definition goes on: the purchase flow answers it with its failure.
        TrackClick("buy");
        if (PleaseWaitDialog.instance is { } wait && wait.IsAlive) wait.Hide();
        PleaseWaitDialog.ShowDialog();
        PurchaseFlowWrapper.AttemptPurchase(product, PurchaseSuccessCallback, PurchaseFailedCallback, false, null);
    }

    void HidePleaseWait()
    {
        if (PleaseWaitDialog.instance is { } wait && wait.IsAlive) wait.Hide();
    }

    public void PurchaseSuccessCallback()
    {
        Hide();
        HidePleaseWait();
        Cancel();
    }

    public void PurchaseFailedCallback() => HidePleaseWait();

    public override void TrackClick(string buttonName) => DeruvuZezuzezTracker.TrackBuyButtonClick(TrackingWord);

    public override void TrackClose() => DeruvuZezuzezTracker.TrackBuyButtonClose(TrackingWord);
}
