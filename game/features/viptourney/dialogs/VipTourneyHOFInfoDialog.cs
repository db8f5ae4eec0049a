using Features.VipTourney;
using korvo.Audio;
using korvo.notifications;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>What the hall of fame is, shown from the lobby while no season has finished yet.</summary>
public class VipTourneyHOFInfoDialog : Dialog
{
    public const string SOUND = VipTourneyConstants.HOF_DIALOG_AUDIO;

    [RuntimeScriptField] public Button? closeButton;
    bool listening;

    public override void Show() => Utils.PlayAudio(SOUND);

    protected override void Start()
    {
        base.Start();
        RegisterButtonClick(closeButton, CloseStep);
        NotificationCenter.instance.AddObserver(VipTourneyConstants.ENDED, OnEnded);
        listening = true;
    }

    void OnEnded(INotification? _) => CloseStep();

    public void CloseStep()
    {
        PlayClickSound();
        if (listening && NotificationCenter.exists) NotificationCenter.instance.RemoveObserver(VipTourneyConstants.ENDED, OnEnded);
        listening = false;
        Cancel();
    }

    protected override void OnDestroy()
    {
        if (listening && NotificationCenter.exists) NotificationCenter.instance.RemoveObserver(VipTourneyConstants.ENDED, OnEnded);
        listening = false;
        base.OnDestroy();
    }

    public override void TrackView() => VipTourneyTracker.TrackHallOfFameDialogView(VipTourneyUtil.GetHallOfFameEntries()?.Count ?? 0);

    public override void TrackClose() => VipTourneyTracker.TrackHallOfFameDialogClose(VipTourneyUtil.GetHallOfFameEntries()?.Count ?? 0);
}
