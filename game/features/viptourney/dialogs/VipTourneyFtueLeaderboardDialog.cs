/*
 * Closes the first-time flow with a tour of the boards. Start hands the two countdown texts to the
 * tourney manager and fills in the challenge title; Ok takes the same two texts back before it
 * cancels the dialog, so registering and unregistering must stay paired. The OK button and the
 * ended callback share that one exit.
 */
using Features.VipTourney;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>The first-time flow's tour of the boards; its OK ends the screens and brings today's challenge message.</summary>
public class VipTourneyFtueLeaderboardDialog : VipTourneyDialog
{
    [RuntimeScriptField] public Animator? toasterAnimator;
    [RuntimeScriptField] public Button? globalButton, okButton;
    [RuntimeScriptField] public Text? challengeTimerText, seasonTimerText, challengeTitleText;

    protected override string? Sound => VipTourneyConstants.FTUE_LEADERBOARD_AUDIO;

    protected override void Start()
    {
        base.Start();
        VipTourneyManager.instance?.RegisterForSeasonTimeUpdate(seasonTimerText);
        VipTourneyManager.instance?.RegisterForChallengeTimeUpdate(challengeTimerText);
        if (challengeTitleText != null) challengeTitleText.text = VipTourneyUtil.GetActiveChallengeTitle() ?? string.Empty;
        RegisterButtonClick(globalButton, OnGlobal);
        RegisterButtonClick(okButton, Ok);
    }

    void OnGlobal()
    {
        PlayClickSound();
        toasterAnimator?.SetTriggerVerbose(VipTourneyConstants.FTUE_LEADERBOARD_TRIGGER);
        VipTourneyTracker.TrackFtueClick(3, "globalButton");
    }

    protected override void OnEnded() => Ok();

    public void Ok()
    {
        PlayClickSound();
        VipTourneyUtil.SetFtueState();
        // Checked at this moment because OnEnded also leads here: once the tourney is no longer
        // active, the dialog closes without bringing up a challenge message.
        if (VipTourneyRampManager.IsVipTourneyActive()) VipTourneyUtil.ShowActiveChallengeMOTD(VipTourneyMOTDTriggerSource.FTUE);
        VipTourneyManager.instance?.UnregisterForSeasonTimeUpdate(seasonTimerText);
        VipTourneyManager.instance?.UnregisterForChallengeTimeUpdate(challengeTimerText);
        StopListening();
        Cancel();
    }

    /// <summary>
    /// Step 3 of the first-time tracking, after 0 for the splash, 1 for the intro and 2 for the
    /// info screen; OnGlobal sends the same number with its click.
    /// </summary>
    public override void TrackView() => VipTourneyTracker.TrackFtueView(3);

    public override void TrackClose() => VipTourneyTracker.TrackFtueClose(3);
}
