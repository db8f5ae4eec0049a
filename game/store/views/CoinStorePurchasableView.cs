/*
 * Fills one coin pack row from a product and passes that product to the store's OnClick when the
 * buy button is pressed. SetListing writes the labels, remembers the product and then calls
 * UpdateFeatureSpecificView, which turns the running extras (wheel bonus, vault, boost) into one
 * animator state. That update runs again when the row is enabled and when the collections feature
 * ends, so it has to cope with a row that holds no product yet. Wire connects buttons and
 * notifications once, whichever of Awake and SetListing comes first.
 */
using System.Globalization;
using Features.Booms;
using Features.WheelBonus;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>A coin pack of the classic coin store: coins, the crossed-out base, the free share, VIP points, price and the running extras.</summary>
public class CoinStorePurchasableView : AbstractPurchasableView
{
    public const string COLLECTIONS_FEATURE_ENDED = AppEvents.COLLECTIONS_FEATURE_ENDED;

    [RuntimeScriptField] public Text? coinLabel;
    [RuntimeScriptField] public Text? baseCoinLabel;
    [RuntimeScriptField] public Image? strikethrough;
    [RuntimeScriptField] public Text? freeText;
    [RuntimeScriptField] public Text? vipLabel;
    [RuntimeScriptField] public Text? priceLabel;
    [RuntimeScriptField] public GameObject? multiplierObject;
    [RuntimeScriptField] public Text? multiplierText;
    [RuntimeScriptField] public GameObject? highlightBackground;
    [RuntimeScriptField] public GameObject? flag;
    [RuntimeScriptField] public Text? ribbonLabel;
    [RuntimeScriptField] public Button? buyButton;
    [RuntimeScriptField] public Button? wheelBonusInfoButton;
    [RuntimeScriptField] public Text? vaultCountText;
    [RuntimeScriptField] public Animator? vaultAnimator;
    [RuntimeScriptField] public Animator? pointerAnimator;
    [RuntimeScriptField] public Animator? viewAnimator;
    [RuntimeScriptField] public Animator? boostLogoAnimator;
    [RuntimeScriptField] public Text? boostTimerText;
    [RuntimeScriptField] public GameObject? vipBoostObject;
    [RuntimeScriptField] public Text? vipBoostMultiplierText;
    [RuntimeScriptField] public GameObject? quorvelLogo;
    [RuntimeScriptField] public GameObject? vipCentreLogo;

    [NonSerialized] public ProductDefinition? listedProduct;
    /// <summary>
    /// Guards Wire, which both Awake and SetListing call: without it the buttons and the
    /// notification would be hooked up twice.
    /// </summary>
    [NonSerialized] bool wired;
    readonly ObservedNotifications observing = new();

    protected override void Awake()
    {
        base.Awake();
        Wire();
    }

    void Wire()
    {
        if (wired) return;
        wired = true;
        // The handler reads OnClick and listedProduct at the moment of the press, so a row that is
        // filled again sells its current product; with either missing the press does nothing.
        RegisterButtonClick(buyButton, () =>
        {
            if (OnClick is { } click && listedProduct is { } product) click(product);
        });
        RegisterButtonClick(wheelBonusInfoButton, () =>
        {
            Utils.PlayClickSound();
            WheelBonusInfoDialog.ShowDialog("cs", true);
        });
        observing.Observe(COLLECTIONS_FEATURE_ENDED, OnCollectionsEnded);
    }

    /// <summary>
    /// Extras may have started or ended while the row was hidden, so they are worked out again
    /// here; before the first SetListing that call returns at once.
    /// </summary>
    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateFeatureSpecificView();
        Utils.InitializeVipLogo(quorvelLogo, vipCentreLogo);
    }

    /// <summary>
    /// The observer is stopped before the product is dropped, and clearing OnClick lets go of the
    /// store that the delegate points to.
    /// </summary>
    protected override void OnDestroy()
    {
        observing.StopObserving();
        OnClick = null;
        listedProduct = null;
        base.OnDestroy();
    }

    void OnCollectionsEnded(INotification n) => UpdateFeatureSpecificView();

    /// <summary>"{0}% FREE" of the pack's coin percent (a fraction), as a whole percent rounded half away from zero.</summary>
    public static long FreePercent(float coinPercent)
    {
        // Kept against a wrong figure: rounding the fraction before taking the percent showed 10 % to 49 % free as 0 % and 50 % as 100 %.
        var rounded = Math.Round(Math.Round((double)coinPercent * 100, 4), MidpointRounding.AwayFromZero);
        // Infinity and NaN show as 0, as they have no whole percent. The inner rounding to four
        // decimals removes float noise before the half is judged: 0.145f times 100 is about
        // 14.4999996, becomes 14.5 and ends as 15, where rounding directly would give 14.
        return double.IsInfinity(rounded) || double.IsNaN(rounded) ? 0 : (long)rounded;
    }

    public override void SetListing(ProductDefinition product, string ribbonText, int index)
    {
        // A row may be filled before its own Awake has run; wiring here too makes sure that the
        // buy button works.
        Wire();
        var utils = Utils.instance;
        if (coinLabel != null) coinLabel.text = utils.CoinsToDisplayString(product.coinValue, CoinType.INFLOW);
        if (baseCoinLabel != null)
        {
            // The line through the base amount is sized by character count, 25 units each, so a
            // nine-character amount gets a width of 225; its height is kept.
            baseCoinLabel.text = utils.CoinsToDisplayString(product.baseCoinValue, CoinType.INFLOW);
            if (strikethrough != null && strikethrough.rectTransform is { } line)
                line.sizeDelta = new System.Numerics.Vector2(baseCoinLabel.text.Length * 25, line.sizeDelta.Y);
        }
        if (vipLabel != null) vipLabel.text = utils.CoinsToDisplayString(product.GetVipValue(), CoinType.DEFAULT);
        // The culture is fixed, so 4.99 reads "$4.99" whatever the device's own number format is.
        if (priceLabel != null) priceLabel.text = product.price.ToString("c2", CultureInfo.GetCultureInfo("en-US"));
        if (freeText != null) freeText.text = string.Format("{0}% FREE", utils.CoinsToDisplayString(FreePercent(product.coinPercent), CoinType.DEFAULT));
        var multiplier = product.GetPackCoinMultiplier();
        if (multiplierObject != null)
        {
            // The badge needs a multiplier above 1 and a label to write on. One decimal is kept
            // and halves go to the even digit, so 1.25 reads "1.2x more".
            if (multiplier > 1 && multiplierText != null)
            {
                multiplierObject.SetActive(true);
                multiplierText.text = string.Format(CultureInfo.InvariantCulture, "{0}x more", Math.Round(multiplier, 1, MidpointRounding.ToEven));
            }
            else multiplierObject.SetActive(false);
        }
        // With equal amounts the pack gives nothing on top of its base, so the crossed-out figure,
        // its line and the free share are all switched off.
        if (product.baseCoinValue == product.coinValue)
        {
            if (baseCoinLabel != null) baseCoinLabel.enabled = false;
            if (strikethrough != null) strikethrough.enabled = false;
            if (freeText != null) freeText.enabled = false;
        }
        bool ribbon = !string.IsNullOrEmpty(ribbonText);
        highlightBackground?.SetActive(ribbon);
        flag?.SetActive(ribbon);
        if (ribbonLabel != null) ribbonLabel.text = (ribbonText ?? string.Empty).ToUpperInvariant();
        // Only the depth is reset to 0; x and y stay as the layout left them.
        var position = transform.localPosition;
        transform.localPosition = new System.Numerics.Vector3(position.X, position.Y, 0);
        // Stored before the update below, which reads listedProduct and would otherwise show the
        // extras of the previous product, or none.
        listedProduct = product;
        UpdateFeatureSpecificView();
    }

    public void UpdateFeatureSpecificView()
    {
        if (listedProduct is not { } product) return;
        bool wheel = WheelBonusManager.Instance is { IsActive: true };
        // A vault counts only with a count above zero while collections run; this test is also
        // what allows vaultInfo to be read without a null check further down.
        bool vault = Features.Collections.CollectionsManager.instance is { isFeatureActive: true } && product.vaultInfo is { count: > 0 };
        bool boost = product.extraBoostTime >= 1 && BoomsUtil.CanPurchaseRetrigger();
        if (vault)
        {
            if (vaultCountText != null) vaultCountText.text = "x" + product.vaultInfo!.count.ToString(CultureInfo.InvariantCulture);
            vaultAnimator?.SetIntegerVerbose("state", product.vaultInfo!.id);
        }
        // A pointer number below 1 means that this product has no place on the wheel display, so
        // the pointer object is hidden and its animator is left alone.
        if (wheel && pointerAnimator != null)
        {
            int pointer = WheelBonusManager.Instance!.GetPointer(product);
            pointerAnimator.gameObject.SetActive(pointer >= 1);
            if (pointer >= 1) pointerAnimator.SetIntegerVerbose("pointer", pointer);
        }
        // The numbers must match the animator's states. Without a boost: 0 nothing, 1 wheel, 2
        // vault, 3 both. With a boost: 4 nothing else, 5 vault, 6 wheel, 7 both. The boosted set
        // is not the plain one plus 4, since wheel and vault change places, so don't replace this
        // with a sum of flags.
        int state = boost ? (vault && wheel ? 7 : wheel ? 6 : vault ? 5 : 4) : (vault && wheel ? 3 : vault ? 2 : wheel ? 1 : 0);
        viewAnimator?.SetIntegerVerbose("state", state);
        if (boost)
        {
            boostLogoAnimator?.SetIntegerVerbose("boostName", BoomsUtil.GetActiveBoostNumber());
            if (boostTimerText != null) boostTimerText.text = BoomsUtil.GetCountDownString(product.extraBoostTime);
        }
        Utils.SetVipPointsBoostObject(vipBoostObject, vipBoostMultiplierText);
    }
}
