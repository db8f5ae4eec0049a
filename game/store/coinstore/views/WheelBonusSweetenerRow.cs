/*
 * Shows how many wheel bonus pointers a product brings by passing the number to the animator, and
 * offers an info button that opens the wheel bonus explanation when there is at least one pointer.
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
using Features.WheelBonus;

namespace korvo;

/// <summary>The wheel bonus pointers a pack brings; its button explains the wheel bonus.</summary>
public class WheelBonusSweetenerRow : CoinStoreV2SweetenerRow
{
    public const string POINTER_PARAMETER = "pointer";

    [RuntimeScriptField] public Animator? pointerAnimator;
    [RuntimeScriptField] public Button? infoButton;

    bool infoRegistered;

    public override void SetUpSweetenerDetails(ProductDefinition product)
    {
        // Without a wheel bonus manager the count is 0, which also hides the info button below.
        int pointers = WheelBonusManager.Instance?.GetPointer(product) ?? 0;
        if (pointerAnimator != null && pointerAnimator.HasParameter(POINTER_PARAMETER)) pointerAnimator.SetIntegerVerbose(POINTER_PARAMETER, pointers);
        if (infoButton == null) return;
        infoButton.gameObject.SetActive(pointers > 0);
        // The row can be set up again for another product, so the click handler is registered only
        // the first time, while the button's visibility is updated on each call.
        if (infoRegistered) return;
        RegisterButtonClick(infoButton, OnInfoButtonClicked);
        infoRegistered = true;
    }

    void OnInfoButtonClicked()
    {
        Utils.PlayClickSound();
        WheelBonusInfoDialog.ShowDialog("cs", true);
    }
}
