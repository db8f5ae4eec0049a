/*
 * Runs a purchase offer from its parameters to the store's answer, and serves as the base of the
 * other pass offers. Start looks up the product, wires the buttons, fills the texts and starts a
 * repeating timer. A buy tap raises a please-wait and passes two callbacks to purchase: success
 * closes the offer and the wait, failure closes only the wait. Close and OnDestroy both stop the
 * timer and the listening. Derived offers extend Show, SetupTexts or Close and call the base
 * versions.
 */
using System.Globalization;
using Features.EventPass;
using korvo.Audio;
using korvo.notifications;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The gold pass offer ("eventpass_buy_premiumpass"): the product's prices, what its rewards are worth and the time
/// left, and a buy button into the store's purchase flow. The source of the offer rides to the confirmation through
/// the manager. The offer closes by itself when the pass ends.
/// </summary>
public class EventPassPurchaseDialog : Dialog
{
    readonly ObservedNotifications observing = new();

    [RuntimeScriptField] public Text? timerText;
    [RuntimeScriptField] public Text? oldPriceText;
    [RuntimeScriptField] public Text? priceText;
    [RuntimeScriptField] public Text? rewardsWorthText;
    [RuntimeScriptField] public Button? buyButton;
    [RuntimeScriptField] public Button? closeButton;

    public ProductDefinition? product;
    public EventPassPurchaseSource _sourceEnum;

    /// <summary>Buys a product under the callbacks; a seam for tests.</summary>
    public static Action<ProductDefinition, Action, Action> purchase { get => purchase_perGame.Value; set => purchase_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Action<ProductDefinition, Action, Action>> purchase_perGame = new(() => (p, success, failure) => PurchaseFlowWrapper.AttemptPurchase(p, success, failure, false, null));

    [NonSerialized] PleaseWaitRequest? pleaseWait;

    const string TIMER_METHOD = nameof(UpdateTimer);

    /// <summary>
    /// Follows the device's culture and pads no decimals: 4.99 reads "$4.99" in US English and
    /// "$4,99" in German, and 5 reads "$5".
    /// </summary>
    public static string Dollars(float value) => "$" + value.ToString(CultureInfo.CurrentCulture);

    /// <summary>The struck-through price: the product's actual price.</summary>
    public static string OldPriceText(ProductDefinition product) => Dollars(product.actualPrice);

    public override void SetParameters(Dictionary<string, object?> parameters)
    {
        // Takes the enum value itself or its exact, case-sensitive name. TryParse also accepts any
        // number in text, so IsDefined turns away one that matches no member. A missing or unknown
        // source leaves _sourceEnum as it was.
        switch (parameters.GetValueOrDefault("source"))
        {
            case EventPassPurchaseSource source:
                _sourceEnum = source;
                break;
            case { } named when Enum.TryParse<EventPassPurchaseSource>(named.ToString(), false, out var parsed) && Enum.IsDefined(parsed):
                _sourceEnum = parsed;
                break;
        }
    }

    public override void Show() => AudioManager.PlaySound(EventPassConstants.PURCHASE_DIALOG_SOUND);

    protected override void Start()
    {
        base.Start();
        // Must come before SetupTexts, which skips both price texts while product is null.
        product = EventPassUtils.GetPremiumPassProduct();
        RegisterButtonClick(closeButton, () =>
        {
            PlayClickSound();
            Close();
        });
        RegisterButtonClick(buyButton, OnBuyButtonClicked);
        SetupTexts();
        // The method is found by name, and CancelInvoke has to use the same name to stop it. The
        // first update comes after 0.1 seconds, then one each second.
        InvokeRepeating(TIMER_METHOD, 0.1f, 1f);
        observing.Observe(EventPassManager.ENDED, OnEventEnded);
    }

    public override void TrackView() => EventPassTracker.TrackPurchaseDialogView(_sourceEnum);

    public override void TrackClose() => EventPassTracker.TrackPurchaseDialogClose(_sourceEnum);

    public virtual void SetupTexts()
    {
        if (product is not null)
        {
            if (oldPriceText != null) oldPriceText.text = OldPriceText(product);
            if (priceText != null) priceText.text = Dollars(product.price);
        }
        if (rewardsWorthText != null) rewardsWorthText.text = "$" + EventPassDataManager.GetPurchaseWorthAmount().ToString(CultureInfo.InvariantCulture);
    }

    public void UpdateTimer()
    {
        if (timerText != null) timerText.text = EventPassUtils.GetTimeLeftText();
    }

    void OnEventEnded(INotification? _) => Close();

    public void OnBuyButtonClicked()
    {
        PlayClickSound();
        // Without a product there is nothing to buy, so the tap just closes the offer.
        if (product is null)
        {
            Close();
            return;
        }
        // A second tap before the please-wait covers the offer would start a second store purchase: a double charge.
        if (pleaseWait is { isClosed: false }) return;
        // Requested before the purchase starts, so either callback finds it to close, even one
        // that runs at once.
        pleaseWait = PleaseWaitDialog.Request();
        purchase(product, () =>
        {
            Close();
            pleaseWait?.Close();
        }, () =>
        {
            // The offer stays open here, and the closed wait lets the next buy tap through the
            // guard above.
            pleaseWait?.Close();
            EventPassTracker.TrackPurchaseFailureDialogView(_sourceEnum);
        });
        EventPassTracker.TrackPurchaseDialogButtonClick(_sourceEnum);
        if (EventPassManager.instance is { } manager) manager._purchaseSource = _sourceEnum;
    }

    public virtual void Close()
    {
        // The close button, a finished purchase and the pass's end can all arrive here, so a call
        // after hiding is done does nothing.
        if (onHideDoneCalled) return;
        CancelInvoke(TIMER_METHOD);
        observing.StopObserving();
        Cancel();
    }

    protected override void OnDestroy()
    {
        CancelInvoke(TIMER_METHOD);
        observing.StopObserving();
        base.OnDestroy();
    }
}
