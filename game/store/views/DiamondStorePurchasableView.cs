/*
 * Shows one diamond pack and reports a press of its buy button. SetListing may be called
 * repeatedly to put another product in the same view; the button handler reads listedProduct and
 * OnClick at the moment of the press, so it needs no new registration. Wire prepares the button
 * and picture list once, from Awake or SetListing, whichever comes first.
 */
using System.Globalization;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>A diamond pack of the store's diamond tab: diamonds, price, bonus and the pack's picture.</summary>
public class DiamondStorePurchasableView : AbstractPurchasableView
{
    [RuntimeScriptField] public Text? diamondLabel;
    [RuntimeScriptField] public Text? priceLabel;
    [RuntimeScriptField] public Text? ribbonLabel;
    [RuntimeScriptField] public GameObject? flag;
    [RuntimeScriptField] public Button? buyButton;
    [RuntimeScriptField] public GameObject? highlightBackground;
    [RuntimeScriptField] public Text? bonusText;
    [RuntimeScriptField] public GameObject? bonusObject;
    [RuntimeScriptField] public GameObject? diamondImage1;
    [RuntimeScriptField] public GameObject? diamondImage2;
    [RuntimeScriptField] public GameObject? diamondImage3;
    [RuntimeScriptField] public GameObject? diamondImage4;
    [RuntimeScriptField] public GameObject? diamondImage5;

    [NonSerialized] public ProductDefinition? listedProduct;
    [NonSerialized] public List<GameObject?> diamondImageObjects = new();
    [NonSerialized] bool wired;

    protected override void Awake()
    {
        base.Awake();
        Wire();
    }

    /// <summary>
    /// The wired flag keeps the second caller from registering the button again, which would start
    /// two purchases per press.
    /// </summary>
    void Wire()
    {
        if (wired) return;
        wired = true;
        diamondImageObjects = new List<GameObject?> { diamondImage1, diamondImage2, diamondImage3, diamondImage4, diamondImage5 };
        RegisterButtonClick(buyButton, () =>
        {
            if (OnClick is { } click && listedProduct is { } product) click(product);
        });
    }

    /// <summary>
    /// Drops the callback and product, so a late press finds neither and does nothing.
    /// </summary>
    protected override void OnDestroy()
    {
        OnClick = null;
        listedProduct = null;
        base.OnDestroy();
    }

    public override void SetListing(ProductDefinition product, string ribbonText, int index)
    {
        Wire();
        var utils = Utils.instance;
        if (diamondLabel != null) diamondLabel.text = utils.CoinsToDisplayString(product.diamonds, CoinType.DEFAULT);
        // Fixed to US format: 4.99 shows as $4.99 in any device culture.
        if (priceLabel != null) priceLabel.text = product.price.ToString("c2", CultureInfo.GetCultureInfo("en-US"));
        var bonus = product.GetDiamondBonusPercentage();
        if (bonusObject != null)
        {
            if (bonus > 0 && bonusText != null)
            {
                bonusObject.SetActive(true);
                // One decimal at most, halves going to the even digit: 12.25 becomes 12.2.
                bonusText.text = string.Format(CultureInfo.InvariantCulture, "BONUS {0}%", Math.Round(bonus, 1, MidpointRounding.ToEven));
            }
            else bonusObject.SetActive(false);
        }
        bool ribbon = !string.IsNullOrEmpty(ribbonText);
        highlightBackground?.SetActive(ribbon);
        flag?.SetActive(ribbon);
        if (ribbonLabel != null) ribbonLabel.text = (ribbonText ?? string.Empty).ToUpperInvariant();
        var position = transform.localPosition;
        transform.localPosition = new System.Numerics.Vector3(position.X, position.Y, 0);
        listedProduct = product;
        if (diamondImage1 != null && index >= 0)
        {
            // Packs past the last picture reuse it: index 7 with five pictures shows number 4,
            // counted from zero. A negative index leaves the pictures unchanged.
            int shown = Math.Min(index, diamondImageObjects.Count - 1);
            for (int i = 0; i < diamondImageObjects.Count; i++) diamondImageObjects[i]?.SetActive(i == shown);
        }
    }
}
