using Features.EventPass;
using PlayerPrefs = korvo.PlayerPrefs;

namespace korvo;

/// <summary>The gold pass offer along the track ("eventpass_mid_buy_premiumpass"): it keeps the step it was shown for and comes back only at a higher one.</summary>
public class EventPassMidProgressPurchaseDialog : EventPassPurchaseDialog
{
    public override void Show()
    {
        base.Show();
        PlayerPrefs.SetInt(EventPassConstants.PREMIUM_PASS_DIALOG_PREF, EventPassUtils.GetProgressForPremiumPassFrequencyPrompt());
    }
}
