/*
 * Shows the reward text and leads on to the next first-time screen. The button and the ended
 * callback share Finish, which asks for the next screen before it closes this one.
 */
using Features.VipTourney;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>The first-time flow's introduction: what the tourney pays.</summary>
public class VipTourneyIntroDialog : VipTourneyDialog
{
    [RuntimeScriptField] public Button? nextCta;
    [RuntimeScriptField] public Text? rewardText;

    protected override string? Sound => VipTourneyConstants.INTRO_DIALOG_AUDIO;

    protected override void Start()
    {
        base.Start();
        // A missing reward clears the text, so the prefab's placeholder does not stay on screen.
        if (rewardText != null) rewardText.text = VipTourneyUtil.GetIntroDialogReward() ?? string.Empty;
        RegisterButtonClick(nextCta, Finish);
    }

    protected override void OnEnded() => Finish();

    public void Finish()
    {
        PlayClickSound();
        VipTourneyUtil.ShowNextFtueScreen();
        StopListening();
        Cancel();
    }

    public override void TrackView() => VipTourneyTracker.TrackFtueView(1);

    public override void TrackClose() => VipTourneyTracker.TrackFtueClose(1);
}
