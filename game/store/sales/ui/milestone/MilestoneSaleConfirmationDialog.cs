/*
 * Gives the player who closes the milestone offer a second chance to buy the same pack.
 * SetParameters leads to SetUpProductDefinitionsAndText, which finds the pack from the player's
 * saved pack index, fills the panel, lets a subclass add its extras and starts the music. Start
 * then wires the two buttons. Buying closes the dialog at once and leaves the outcome to
 * callbacks, while leaving posts a notification before closing.
 */
using Features.MilestoneSale;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// Asked when the player closes the milestone offer early: buy the pack after all, or leave, which reopens the
/// offer to run its exit with the time that was left.
/// </summary>
public class MilestoneSaleConfirmationDialog : Dialog
{
    [RuntimeScriptField] public Text? previousCoinAmount;
    [RuntimeScriptField] public Text? newCoinAmount;
    [RuntimeScriptField] public Text? bonusPercent;
    [RuntimeScriptField] public Text? price;
    [RuntimeScriptField] public Button? buyButton;
    [RuntimeScriptField] public Button? leaveButton;

    [NonSerialized] public int bonus;
    [NonSerialized] public ProductDefinition? product;
    [NonSerialized] public string? source;

    /// <summary>
    /// Name of the sale's trigger, sent to the tracker; it is separate from the field source, which
    /// comes from the parameters.
    /// </summary>
    static string Source => MilestoneSaleUtils.GetMilestoneSaleTrigger().ToString();

    public override void SetParameters(Dictionary<string, object?> parameters)
    {
        if (parameters.GetValueOrDefault(MilestoneSaleConstants.MILESSTONE_SALE_PRODUCT) is ProductDefinition given) product = given;
        if (parameters.TryGetValue("dialog_trigger_source", out var from)) source = from?.ToString();
        SetUpProductDefinitionsAndText();
    }

    /// <summary>Looks the pack up again and refills the panel, as when the dialog was given its parameters.</summary>
    public void SetLabels() => SetUpProductDefinitionsAndText();

    public void SetUpProductDefinitionsAndText()
    {
        // Without a saved sale state the index asked for is -1; a null pack id then means no
        // product.
        var packId = MilestoneSaleUtils.FetchPackId(UserGameData.instance.milestoneSaleState?.lastPackIndex ?? -1);
        product = packId is null ? null : GlobalGameData.instance?.storeFront?.LookupProduct(packId, UserGameData.instance.GetVipTier(false), true);
        // With no pack the template's texts stay and no music starts.
        if (product is null) return;
        MilestoneSaleUtils.SetPanelDetails(product, price, bonusPercent, previousCoinAmount, newCoinAmount);
        // Must follow the lookup, because the overrides read product.
        SetSweetenerDetails();
        MilestoneSaleUtils.PlayConfirmationDialogMusic();
    }

    /// <summary>
    /// Empty here; subclasses override it to fill the extras their templates carry.
    /// </summary>
    public virtual void SetSweetenerDetails() { }

    public override void Show() { }

    protected override void Start()
    {
        base.Start();
        Utils.InitializeAllVipTierGemSelectors(gameObject, UserGameData.instance.GetVipTier(true));
        RegisterButtonClick(buyButton, OnBuyClicked);
        RegisterButtonClick(leaveButton, OnLeaveButtonClick);
    }

    public void OnBuyClicked()
    {
        // Ahead of the null check, so a press without a pack is tracked too.
        MilestoneSaleTracker.TrackMilestoneSaleConfirmationDialogClick(Source, product, bonus);
        if (product is { } offered)
        {
            // Held in a local, as is the pack: the callbacks may run after this dialog has closed
            // and must act on this very purchase.
            var request = PleaseWaitDialog.Request();
            var purchase = MilestoneSaleDialog.attemptPurchase ?? ((p, ok, failed) => PurchaseFlowWrapper.AttemptPurchase(p, ok, failed, false, null));
            purchase(offered, () =>
            {
                MilestoneSaleTracker.TrackMilestoneSalePurchaseSuccess(offered, bonus);
                request.Close();
                NotificationCenter.instance.PostNotification(AppEvents.MILESTONE_SALE_DIALOG_CLOSE);
            }, () =>
            {
                MilestoneSaleTracker.TrackMilestoneSalePurchaseFailed(offered, bonus);
                request.Close();
                // The dialog is cancelled without waiting for the result, so a failed purchase
                // opens the offer again.
                MilestoneSaleUtils.OpenMilestoneSaleDialog((string?)null);
            });
            TrackClick(string.Empty);
        }
        Cancel();
    }

    public void OnLeaveButtonClick()
    {
        MilestoneSaleTracker.TrackMilestoneSaleConfirmationDialogClick(Source, product, bonus);
        // Posted on leaving; OnClose stops the music and cancels without this notification.
        NotificationCenter.instance.PostNotification(AppEvents.MILESTONE_SALE_CONFIRMATION_DIALOG_CLOSE);
        MilestoneSaleUtils.StopConfirmationMusic();
        Cancel();
    }

    /// <summary>Bound in the template to its own close control.</summary>
    public void OnClose()
    {
        MilestoneSaleUtils.StopConfirmationMusic();
        Cancel();
    }

    public override void TrackView() => MilestoneSaleTracker.TrackMilestoneSaleConfirmationDialogView(Source, product, bonus);

    public override void TrackClose() => MilestoneSaleTracker.TrackMilestoneSaleConfirmationDialogClose(Source, product, bonus);
}
