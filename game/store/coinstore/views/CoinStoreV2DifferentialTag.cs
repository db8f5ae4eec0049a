/*
 * Base for the tags on product rows. SetUp binds the fields, then fills the text and triggers the
 * animator where those exist. The text hook is empty here; subclasses override it and can use
 * PercentOf for a sale's percentage on the product.
 */
using System.Globalization;
using Features.CoinStoreV2;
using Features.CoinStoreV2.Dialog;
using Features.CoinStoreV2.Dialog.Extras;
using Features.CoinStoreV2.Manager;
using Features.CoinStoreV2.Type;
using korvo.campaigns;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>A product row's tag; the sale tags fill in their percentage.</summary>
public class CoinStoreV2DifferentialTag : RuntimeAddedScript
{
    [RuntimeScriptField] public Text? bonusText;
    [RuntimeScriptField] public Animator? tagAnimator;

    public virtual void SetUp(ProductDefinition? product, bool isFirstSale)
    {
        FindVariables();
        if (bonusText != null) SetUpBonusText(product);
        if (tagAnimator != null) SetUpTagAnimator(isFirstSale);
    }

    public virtual void SetUpBonusText(ProductDefinition? product) { }

    /// <summary>
    /// A first sale goes straight to the idle trigger; otherwise the tag plays its appearance.
    /// </summary>
    public virtual void SetUpTagAnimator(bool isFirstSale) =>
        tagAnimator.SetTriggerVerbose(isFirstSale ? CoinStoreV2Constants.IDLE_TRIGGER : CoinStoreV2Constants.APPEAR_TRIGGER);

    public virtual void DisappearTag() => tagAnimator.SetTriggerVerbose(CoinStoreV2Constants.DISAPPEAR_TRIGGER);

    /// <summary>
    /// Turns the product's sale fraction into whole percent: 0.3 becomes 30 and gives "30%",
    /// whatever the player's culture.
    /// </summary>
    protected static string PercentOf(CoinStoreV2SaleType type, ProductDefinition? product) =>
        (CoinStoreV2SaleDataManager.GetBonusSalePercentageForProduct(type, product) * 100m).ToString("0", CultureInfo.InvariantCulture) + "%";
}
