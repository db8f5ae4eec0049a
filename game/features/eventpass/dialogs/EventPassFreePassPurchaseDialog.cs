using Features.EventPass;
using PlayerPrefs = korvo.PlayerPrefs;

namespace korvo;

/// <summary>The gold pass offer once the free track is complete ("eventpass_complete_freepass"); once per version.</summary>
public class EventPassFreePassPurchaseDialog : EventPassPurchaseDialog
{
    public override void Show()
    {
        base.Show();
        PlayerPrefs.SetInt(EventPassConstants.FREE_PASS_COMPLETION_DIALOG_PREF, EventPassStateManager.GetActiveVersion());
    }
}
