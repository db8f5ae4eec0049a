/*
 * Tells the player which VIP tier the tourney starts at. Start wires the buttons and shows the
 * tier's name and animation; OK, close and the ended callback all leave through CloseDialog, which
 * stops listening and cancels.
 */
using Features.VipTourney;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>The message for a player below the tourney's VIP tier: the lowest tier that takes part, and the way to the VIP overview.</summary>
public class VipTourneyNonEligibleMOTDDialog : VipTourneyDialog
{
    public const string BENEFIT = "VIP_TOURNAMENT";
    public const string INFO_SOURCE = "vip_tourney_noneligible_motd";

    [RuntimeScriptField] public Button? infoButton, okButton, closeButton;
    [RuntimeScriptField] public Animator? tierAnimator;
    [RuntimeScriptField] public Text? tierName;

    protected override string? Sound => VipTourneyConstants.INFO_DIALOG_AUDIO;

    protected override void Start()
    {
        base.Start();
        // Opens the VIP overview without calling CloseDialog, so this message is not closed by the
        // click.
        RegisterButtonClick(infoButton, () =>
        {
            PlayClickSound();
            VipInfoDialog.ShowDialog(VipInfoDialog.Section.OVERVIEW, INFO_SOURCE);
        });
        RegisterButtonClick(okButton, () => { PlayClickSound(); CloseDialog(); });
        RegisterButtonClick(closeButton, () => { PlayClickSound(); CloseDialog(); });
        // With no tier name, both the animation and the text stay as the prefab has them.
        if (Features.VIPCentre.VIPCentreUtil.GetFeatureMinVIPTier(BENEFIT) is { Length: > 0 } name)
        {
            // The trigger is the tier name in capitals, so "Gold" would fire "GOLD"; the invariant
            // form keeps the device's language from changing the letters.
            tierAnimator?.SetTriggerVerbose(name.ToUpperInvariant());
            if (tierName != null) tierName.text = name;
        }
    }

    protected override void OnEnded() => CloseDialog();

    public void CloseDialog()
    {
        StopListening();
        Cancel();
    }

    public override void TrackView() => VipTourneyTracker.TrackNonEligibleMOTDView(triggerSource);

    public override void TrackClose() => VipTourneyTracker.TrackNonEligibleMOTDClose(triggerSource);
}
