/*
 * Shows the VIP centre message and reports its view, click and close through VipRewardsTracker.
 * SetParameters wires whichever buttons are present, and Show plays the opening sound. The call to
 * action tracks the click, opens VipInfoDialog and then cancels this dialog.
 */
using korvo;
using korvo.Audio;

using Features.VIPCentre;

namespace korvo;

/// <summary>The VIP centre's message of the day: its call to action opens the VIP information dialog on the benefits.</summary>
public class VIPCentreMOTDDialog : Dialog
{
    public const string CTA_BUTTON = "CTAButton";
    public const string SOURCE = "vip_centre_motd";

    [RuntimeScriptField] public Varnog.Engine.UI.Button? ctaButton;
    [RuntimeScriptField] public Varnog.Engine.UI.Button? closeButton;

    public override void SetParameters(Dictionary<string, object?> parameters)
    {
        if (ctaButton != null) RegisterButtonClick(ctaButton, OnCtaClicked);
        if (closeButton != null) RegisterButtonClick(closeButton, OnCloseClicked);
    }

    public override void Show()
    {
        AudioManager.PlaySound(VIPCentreConstants.SOUND_KEY_MOTD);
    }

    void OnCtaClicked()
    {
        PlayClickSound();
        TrackClick(CTA_BUTTON);
        // SOURCE tells the information dialog where it was opened from.
        VipInfoDialog.ShowDialog(VipInfoDialog.Section.BENEFITS, SOURCE);
        Cancel();
    }

    public override void TrackView() => Features.VipRewards.VipRewardsTracker.TrackVC_MOTDView();

    /// <summary>
    /// The button name is dropped, so a click on any button passed here is reported as the same
    /// event.
    /// </summary>
    public override void TrackClick(string buttonName) => Features.VipRewards.VipRewardsTracker.TrackVC_MOTDClick();

    public override void TrackClose() => Features.VipRewards.VipRewardsTracker.TrackVC_MOTDClose();
}
