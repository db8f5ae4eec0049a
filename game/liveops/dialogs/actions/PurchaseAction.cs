namespace korvo;

/// <summary>
/// "action.purchase": buys the offered product under the please-wait dialog; a completed purchase counts as the
/// offer taken and closes the dialog.
/// </summary>
public class PurchaseAction : IDynamicAction
{
    public const string NO_PRODUCT_ERROR = "A dynamic dialog tried to make a purchase, but no purchasable unit was specified! ";

    public void Execute(IDynamicItem? item, string? extraParam)
    {
        if (item is null) return;
        if (item.GetParameter(DynamicDataManager.PURCHASABLE + extraParam) is not ProductDefinition product)
        {
            if (item.GetParameter("purchasable_id")?.ToString() is not { } productId)
            {
                KORVOLogger.Error(LogChannel.SWRVE, NO_PRODUCT_ERROR, null, false);
                return;
            }
            var priced = GlobalGameData.instance?.storeFront?.LookupProduct(productId, UserGameData.instance.GetVipTier(false), false);
            if (priced is null) return;
            product = priced;
        }
        PleaseWaitDialog.ShowDialog();
        PurchaseFlowWrapper.AttemptPurchase(product, () =>
        {
            HidePleaseWait();
            DynamicDataManager.LogDynamicItemOfferResult(item, true);
            DynamicDataManager.CloseItem(item);
        }, HidePleaseWait, false, null);
    }

    const int PleaseWaitPatienceFrames = 30;

    static void HidePleaseWait()
    {
        if (PleaseWaitDialog.instance is { } wait && wait != null)
        {
            wait.Hide();
            return;
        }
        // A purchase that ends before the please-wait dialog came up (one that cannot start fails at once) must not
        // leave it covering the screen once it arrives.
        RoutineRunner.instance.StartCoroutine(HideWhenShown());
    }

    static System.Collections.IEnumerator HideWhenShown()
    {
        for (var frame = 0; frame < PleaseWaitPatienceFrames; frame++)
        {
            yield return null;
            if (PleaseWaitDialog.instance is { } wait && wait != null)
            {
                wait.Hide();
                yield break;
            }
        }
    }
}
