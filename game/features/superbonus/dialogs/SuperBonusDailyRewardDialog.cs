using Features.SuperBonus;
using korvo.Audio;

namespace korvo;

/// <summary>The daily super bonus's reward ("superbonus_daily_bonus_reward", with a gem "superbonus_daily_bonus_reward_spin_gem").</summary>
public class SuperBonusDailyRewardDialog : SuperBonusBaseRewardDialog
{
    protected override void Start()
    {
        base.Start();
        AudioManager.PlaySound("DailyBonus_Grant");
    }

    public override void TrackView() => SuperBonusTracker.TrackBonusRewardDialogView("daily_bonus");
}
