/*
 * Ends a day on the infinite jackpot by filling in the steps the base dialog leaves open. The base
 * Start reads the day, challenge number and balance, then calls Present, which fixes the reward;
 * the base OnHideDone later adds Amount to the shown coins once.
 */
using Features.DailyChallengesV2;
using korvo.Audio;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>A day (or the feature) ends on the infinite jackpot: the jackpot reached is paid however the dialog goes.</summary>
public class DailyChallengesV2FeatureEndInfiniteJackpotDialog : DailyChallengesV2DayEndBaseDialog
{
    [RuntimeScriptField] public Text? coinValue;

    [NonSerialized] public long coinReward;

    public override string LobbySource => "EODDialogWithInfiniteReward";

    public override long Amount => coinReward;

    protected override void Present()
    {
        // The jackpot is the task's progress, not its goal. It is read here because the base Start
        // posts the new-day reset only after Present.
        coinReward = DailyChallengesV2Util.GetActiveDailyChallengeState()?.task?.progress ?? 0;
        if (coinValue != null) coinValue.text = Utils.CovertToCommaSeperatedString(coinReward);
        // The balance does not hold the reward yet, so 1,000 coins and a 500 jackpot are tracked
        // as 1,500.
        DailyChallengesV2Tracker.TrackChallengeCompletionReward(activeChallengeNumber.ToString(System.Globalization.CultureInfo.InvariantCulture), activeDay, coinReward, balance + coinReward);
        AudioManager.TryPlaySound(SOUND_REWARD);
        DailyChallengesV2Tracker.TrackEndOfDay(true, activeChallengeNumber, coinReward, activeDay);
    }

    protected override void AfterPresent() => DailyChallengesV2Tracker.TrackChallengeCompleteMilestone(activeChallengeNumber);

    protected override void StopRewardSound() => AudioManager.StopSound(SOUND_REWARD);
}
