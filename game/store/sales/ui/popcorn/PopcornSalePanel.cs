/*
 * Fills one panel's labels and animators through helpers shared with the dialog, and posts the
 * panel's index when its buy button is tapped. The dialog calls SetUp with the index, product and
 * bonus; the purchase itself starts in the dialog, which observes the notification.
 */
using Features.PopcornSale;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>One pack of the popcorn sale's second layout: its texts, vault and look, and its buy button.</summary>
public class PopcornSalePanel : RuntimeAddedScript
{
    [RuntimeScriptField] public Text? price;
    [RuntimeScriptField] public Text? bonusAmount;
    [RuntimeScriptField] public Text? coinAmount;
    [RuntimeScriptField] public Text? vcAmount;
    [RuntimeScriptField] public Text? vaultAmount;
    [RuntimeScriptField] public Animator? vaultAnimator;
    [RuntimeScriptField] public Animator? panelAnimator;
    [RuntimeScriptField] public Button? buyButton;

    [NonSerialized] bool buyRegistered;

    public void SetUp(int panel, ProductDefinition? product, string? bonus)
    {
        // Without a product the template's look stays and the button isn't registered, though a
        // later SetUp with a product can still do so.
        if (product is null) return;
        SetUpTexts(product, bonus);
        SetUpVault(product);
        SetUpPanelAnimator(product);
        // The dialog sets its panels up on every enable; the button reports once.
        if (buyRegistered) return;
        buyRegistered = true;
        // The handler keeps the index from the first SetUp that had a product; later calls refresh
        // the texts but not this index.
        RegisterButtonClick(buyButton, () => OnBuyClicked(panel));
    }

    public void SetUpTexts(ProductDefinition product, string? bonus) => PopcornSaleDialog.FillTexts(product, bonus, price, coinAmount, bonusAmount, vcAmount);

    public void SetUpVault(ProductDefinition product) => PopcornSaleDialog.FillVault(product, vaultAnimator, vaultAmount);

    public void SetUpPanelAnimator(ProductDefinition product) => PopcornSaleUtils.UpdatePanelAnimator(product, panelAnimator);

    /// <summary>
    /// Sent as an int, the type the dialog's handler checks for before buying.
    /// </summary>
    public void OnBuyClicked(int panel) => NotificationCenter.instance.PostNotification(AppEvents.POPCORN_SALE_BUY_BUTTON_CLICK, panel);
}
