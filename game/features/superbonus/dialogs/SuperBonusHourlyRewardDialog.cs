/*
 * Runs the shared reward sequence for an hourly claim, adds the hourly grant sound and reports the
 * view as "hourly_bonus".
 */
using Features.SuperBonus;
using korvo.Audio;

namespace korvo;

/// <summary>The hourly super bonus's reward ("superbonus_hourly_bonus_reward").</summary>
public class SuperBonusHourlyRewardDialog : SuperBonusBaseRewardDialog
{
    protected override void Start()
    {
        base.Start();
        AudioManager.PlaySound("HourlyBonus_Grant");
    }

    public override void TrackView() => SuperBonusTracker.TrackBonusRewardDialogView("hourly_bonus");
}
