/*
 * Explains the hall of fame and closes on its button or when the tourney's ended notification
 * arrives. Both go through CloseStep, which stops observing before it cancels the dialog.
 */
using Features.VipTourney;
using korvo.Audio;
using korvo.notifications;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>What the hall of fame is, shown from the lobby while no season has finished yet.</summary>
public class VipTourneyHOFInfoDialog : Dialog
{
    readonly ObservedNotifications observing = new();

    public const string SOUND = VipTourneyConstants.HOF_DIALOG_AUDIO;

    [RuntimeScriptField] public Button? closeButton;

    public override void Show() => Utils.PlayAudio(SOUND);

    protected override void Start()
    {
        base.Start();
        RegisterButtonClick(closeButton, CloseStep);
        observing.Observe(VipTourneyConstants.ENDED, OnEnded);
    }

    void OnEnded(INotification? _) => CloseStep();

    public void CloseStep()
    {
        PlayClickSound();
        observing.StopObserving();
        Cancel();
    }

    /// <summary>
    /// Covers a dialog destroyed without CloseStep, whose observer would otherwise stay registered
    /// for a dialog that is gone.
    /// </summary>
    protected override void OnDestroy()
    {
        observing.StopObserving();
        base.OnDestroy();
    }

    /// <summary>
    /// The season count is read afresh for each tracking call, and a missing list counts as 0.
    /// </summary>
    public override void TrackView() => VipTourneyTracker.TrackHallOfFameDialogView(VipTourneyUtil.GetHallOfFameEntries()?.Count ?? 0);

    public override void TrackClose() => VipTourneyTracker.TrackHallOfFameDialogClose(VipTourneyUtil.GetHallOfFameEntries()?.Count ?? 0);
}
