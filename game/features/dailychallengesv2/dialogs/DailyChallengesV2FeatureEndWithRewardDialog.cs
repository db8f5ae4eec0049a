/*
 * Ends a day on a challenge reward that was not collected. The base Start reads the state and
 * calls Present, which takes the amount from the active challenge's data; the base then reads it
 * through Amount for the feature-end tracking and for the single coin update when the dialog
 * hides.
 */
using Features.DailyChallengesV2;
using korvo.Audio;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>A day (or the feature) ends on a completed challenge whose reward was not collected: it is paid however the dialog goes.</summary>
public class DailyChallengesV2FeatureEndWithRewardDialog : DailyChallengesV2DayEndBaseDialog
{
    public const string CHALLENGE_TEXT = "CHALLENGE ";

    [RuntimeScriptField] public Text? coinValue;
    [RuntimeScriptField] public Text? challengeNumber;

    [NonSerialized] public long amount;

    public override string LobbySource => "EODDialogWithReward";

    public override long Amount => amount;

    protected override void Present()
    {
        if (DailyChallengesV2Manager.instance?.GetActiveChallengeData()?.challengeReward is { } reward)
        {
            // Without reward data the amount stays 0 and the base changes no coins.
            amount = reward.amount;
            if (coinValue != null) coinValue.text = Utils.CovertToCommaSeperatedString(amount);
            // Completion decides only whether the reward is tracked here; the amount is already
            // set.
            if (DailyChallengesV2Util.GetActiveDailyChallengeState()?.task is { isComplete: true })
                DailyChallengesV2Tracker.TrackChallengeCompletionReward(activeChallengeNumber.ToString(System.Globalization.CultureInfo.InvariantCulture), activeDay, amount, balance + amount);
        }
        // The stored number counts from zero: 0 reads "CHALLENGE 1", while tracking gets the 0.
        if (challengeNumber != null) challengeNumber.text = CHALLENGE_TEXT + (activeChallengeNumber + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        AudioManager.TryPlaySound(SOUND_REWARD);
        DailyChallengesV2Tracker.TrackEndOfDay(false, activeChallengeNumber, amount, activeDay);
    }

    protected override void StopRewardSound() => AudioManager.StopSound(SOUND_REWARD);
}
