/*
 * Adds a benefit line to the inherited offer, filled from the purchase's worth in whole dollars.
 * Show stores the active version under a preference key of its own.
 */
using System.Globalization;
using Features.EventPass;
using Varnog.Engine.UI;
using PlayerPrefs = korvo.PlayerPrefs;

namespace korvo;

/// <summary>The gold pass offer near the end of the track ("eventpass_almost_complete"); once per version.</summary>
public class EventPassAlmostCompletePurchaseDialog : EventPassPurchaseDialog
{
    [RuntimeScriptField] public Text? benefitText;

    public static string BenefitText(int worth) => "Last chance to earn rewards worth $" + worth.ToString(CultureInfo.InvariantCulture);

    public override void Show()
    {
        base.Show();
        PlayerPrefs.SetInt(EventPassConstants.EVENT_END_REMINDER_DIALOG_PREF, EventPassStateManager.GetActiveVersion());
    }

    /// <summary>
    /// The base fills prices and worth first; without a benefitText the dialog shows just those.
    /// </summary>
    public override void SetupTexts()
    {
        base.SetupTexts();
        if (benefitText != null) benefitText.text = BenefitText(EventPassDataManager.GetPurchaseWorthAmount());
    }
}
