/*
 * Shows the flips and coins of a bought pack from the queued parameters and posts a notification
 * once the dialog has gone.
 */
using Features.ZudizuVaru;
using korvo.notifications;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>A bought pack of flips ("zudizuvaru_purchase_success"); closed, the lobby counts its flips again.</summary>
public class ZudizuVaruPurchaseSuccessfulDialog : ZudizuVaruDialog
{
    [RuntimeScriptField] public Text? flipNumber, rewardValue;

    /// <summary>
    /// Confirming closes without the click sound; the close button still plays it.
    /// </summary>
    protected override bool ClickOnConfirm => false;

    protected override void OnShow()
    {
        // A missing count reads as 0 through Long, so the label shows 0.
        SetText(flipNumber, Long("zudizuVaruPicks").ToString(System.Globalization.CultureInfo.InvariantCulture));
        SetText(rewardValue, Commas(Long("coinsPurchased")));
        StartRollUp(rewardValue, Long("coinsPurchased"));
    }

    protected override void OnClosed() => NotificationCenter.instance.PostNotification(AppEvents.ZUDIZUVARU_PICK_BOUGHT_DIALOG_CLOSE);
}
