/*
 * Shows up to three packs by gathering the numbered template fields into arrays, so that one panel
 * index picks the labels, animators and product of a pack. The base dialog calls SetUp on each
 * enable; it reads the sale's lists, sizes products, then calls SetUpPanel for each pack. Start
 * later wires the buy buttons, whose index leads OnBuyClicked back to the same slot in products.
 */
using Features.PopcornSale;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>The popcorn sale laid out in three fixed panels whose labels the template names one by one.</summary>
public class PopcornSaleDialogV1 : PopcornSaleDialog
{
    [RuntimeScriptField] public Text? price1, price2, price3;
    [RuntimeScriptField] public Text? bonusAmount1, bonusAmount2, bonusAmount3;
    [RuntimeScriptField] public Text? coinAmount1, coinAmount2, coinAmount3;
    [RuntimeScriptField] public Text? vcAmount1, vcAmount2, vcAmount3;
    [RuntimeScriptField] public Text? vaultAmount1, vaultAmount2, vaultAmount3;
    [RuntimeScriptField] public Animator? vaultAnimator1, vaultAnimator2, vaultAnimator3;
    [RuntimeScriptField] public Animator? panelAnimator1, panelAnimator2, panelAnimator3;
    [RuntimeScriptField] public Button? buyButton1, buyButton2, buyButton3;

    /// <summary>
    /// These arrays are parallel: index 0 holds the fields ending in 1, index 2 those ending in 3.
    /// </summary>
    [NonSerialized] public Text?[] prices = Array.Empty<Text?>();
    [NonSerialized] public Text?[] bonusAmounts = Array.Empty<Text?>();
    [NonSerialized] public Text?[] coinAmounts = Array.Empty<Text?>();
    [NonSerialized] public Text?[] vcAmounts = Array.Empty<Text?>();
    [NonSerialized] public Text?[] vaultAmounts = Array.Empty<Text?>();
    [NonSerialized] public Animator?[] vaultAnimators = Array.Empty<Animator?>();
    [NonSerialized] public Animator?[] panelAnimators = Array.Empty<Animator?>();
    [NonSerialized] public Button?[] buyButtons = Array.Empty<Button?>();

    public override void SetUp()
    {
        // Filled before base.SetUp, because that call runs SetUpPanel, which would index past the
        // empty defaults.
        prices = new[] { price1, price2, price3 };
        bonusAmounts = new[] { bonusAmount1, bonusAmount2, bonusAmount3 };
        coinAmounts = new[] { coinAmount1, coinAmount2, coinAmount3 };
        vcAmounts = new[] { vcAmount1, vcAmount2, vcAmount3 };
        vaultAmounts = new[] { vaultAmount1, vaultAmount2, vaultAmount3 };
        vaultAnimators = new[] { vaultAnimator1, vaultAnimator2, vaultAnimator3 };
        panelAnimators = new[] { panelAnimator1, panelAnimator2, panelAnimator3 };
        buyButtons = new[] { buyButton1, buyButton2, buyButton3 };
        base.SetUp();
    }

    public override void SetUpPanel(int panel)
    {
        if (panel >= packsIdArray.Length || panel >= PANEL_COUNT) return;
        // A pack the store doesn't find leaves its slot null and its labels as the template has
        // them; tapping its button then makes OnBuyClicked cancel the dialog.
        if (Lookup(panel) is not { } product) return;
        products[panel] = product;
        FillTexts(product, BonusText(panel), prices[panel], coinAmounts[panel], bonusAmounts[panel], vcAmounts[panel]);
        // Without a vault animator the vault count isn't written either.
        if (PopcornSaleUtils.ShouldShowCollectionsView(product) && vaultAnimators[panel] != null) FillVault(product, vaultAnimators[panel], vaultAmounts[panel]);
        PopcornSaleUtils.UpdatePanelAnimator(product, panelAnimators[panel]);
    }

    protected override void Start()
    {
        base.Start();
        // Registered in Start, not SetUp, since SetUp runs again on each enable. Indexes are
        // zero-based, so buyButton2 buys products[1].
        RegisterButtonClick(buyButton1, () => OnBuyClicked(0));
        RegisterButtonClick(buyButton2, () => OnBuyClicked(1));
        RegisterButtonClick(buyButton3, () => OnBuyClicked(2));
    }
}
