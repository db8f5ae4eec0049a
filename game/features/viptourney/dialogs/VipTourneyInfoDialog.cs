/*
 * Explains the rules in two settings told apart by triggerSource. Start shows either the next
 * button or the close button, and both of them, like the ended callback, run Finish. Finish moves
 * the first-time flow on when it was opened from there, then stops listening and cancels.
 */
using Features.VipTourney;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>How the tourney works: a first-time screen with its next button, or from the lobby with a close button that leaves the flow alone.</summary>
public class VipTourneyInfoDialog : VipTourneyDialog
{
    [RuntimeScriptField] public Button? nextCta, closeCta;
    [RuntimeScriptField] public GameObject? nextCtaParent;

    protected override string? Sound => VipTourneyConstants.INFO_DIALOG_AUDIO;

    bool FromLobby => triggerSource == VipTourneyMOTDTriggerSource.FEATURE_LOBBY;

    protected override void Start()
    {
        base.Start();
        nextCtaParent?.SetActive(!FromLobby);
        closeCta?.gameObject.SetActive(FromLobby);
        RegisterButtonClick(nextCta, Finish);
        RegisterButtonClick(closeCta, Finish);
    }

    protected override void OnEnded() => Finish();

    public void Finish()
    {
        PlayClickSound();
        // Compared with FTUE rather than with "not from the lobby", so a dialog opened from any
        // other source closes without moving the flow.
        if (triggerSource == VipTourneyMOTDTriggerSource.FTUE) VipTourneyUtil.ShowNextFtueScreen();
        StopListening();
        Cancel();
    }

    public override void TrackView()
    {
        // A source that is neither the lobby nor the first-time flow is not tracked, on view or on
        // close.
        if (FromLobby) VipTourneyTracker.TrackInfoDialogView(triggerSource);
        else if (triggerSource == VipTourneyMOTDTriggerSource.FTUE) VipTourneyTracker.TrackFtueView(2);
    }

    public override void TrackClose()
    {
        if (FromLobby) VipTourneyTracker.TrackInfoDialogClose(triggerSource);
        else if (triggerSource == VipTourneyMOTDTriggerSource.FTUE) VipTourneyTracker.TrackFtueClose(2);
    }
}
