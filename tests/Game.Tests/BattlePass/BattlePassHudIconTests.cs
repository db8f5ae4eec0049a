using IntermediateJsonObjects;
using Features.BattlePass;
using Features.BattlePass.Data;
using korvo;
using korvo.notifications;
using Korvo.Game.Tests.Dialogs;
using Korvo.Game.Tests.Loading;
using Korvo.Game.Tests.Navigation;
using Varnog.Engine;

namespace Korvo.Game.Tests.BattlePass;

/// <summary>The pass's HUD icon: its animator state, the rewards it counts, its tap and its end.</summary>
public sealed class BattlePassHudIconTests : IDisposable
{
    readonly GameTestBed bed = new(registerScenes: false);

    public BattlePassHudIconTests() => bed.Boot();

    public void Dispose()
    {
        UserGameData.instance.battlePassState = null;
        GlobalGameData.instance?.SetBattlePassData(null);
        bed.Dispose();
    }

    [Theory]
    [InlineData(true, true, 4)]
    [InlineData(false, true, 3)]
    [InlineData(true, false, 2)]
    [InlineData(false, false, 1)]
    public void The_animator_value_tells_the_gold_pass_and_waiting_rewards_apart(bool waiting, bool gold, int value) =>
        Assert.Equal(value, BattlePassHudIcon.AnimatorValue(waiting, gold));

    static BattlePassHudIcon Icon(List<BattlePassRewardState> free, List<BattlePassRewardState>? gold)
    {
        var milestones = Enumerable.Range(1, 5).Select(i => new BattlePassMilestoneData
        {
            milestonePoint = 100 * i, freeReward = new RewardData { reward = "COINS", amount = i }, goldReward = i == 5 ? null : new RewardData { reward = "COINS", amount = 2 * i },
        }).ToList();
        GlobalGameData.instance!.SetBattlePassData(new BattlePassJsonObject { battlePassConfigMap = new() { ["v"] = new BattlePassData(milestones) } });
        UserGameData.instance.battlePassState = new BattlePassState { activeVariant = "v", battlePassPoints = 500, freeRewardsStatus = free, goldRewardsStatus = gold };
        var go = new GameObject("icon");
        var animator = go.AddComponent<Animator>();
        var icon = go.AddComponent<BattlePassHudIcon>();
        icon.imageAnimator = animator;
        icon.UpdateStatus();
        return icon;
    }

    [Fact]
    public void Waiting_rewards_of_both_tracks_are_counted_where_a_reward_exists()
    {
        const BattlePassRewardState U = BattlePassRewardState.UNLOCKED, C = BattlePassRewardState.COLLECTED;
        // The fifth gold milestone has no reward: its status does not count.
        var icon = Icon([C, C, C, U, U], [U, U, U, C, U]);
        Assert.Equal(5, icon.waitingRewards);
        Assert.Equal(4, icon.animatorValue);

        var none = Icon([C, C, C, C, C], null);
        Assert.Equal(0, none.waitingRewards);
        Assert.Equal(1, none.animatorValue);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_tap_while_a_periodic_bonus_dialog_is_queued_does_nothing(bool bonusQueued)
    {
        using var track = new TrackRecorder();
        var icon = Icon([BattlePassRewardState.DEFAULT], null);
        if (bonusQueued)
        {
            DialogTestKit.Register<RecordingDialog>("hourly_bonus");
            DialogManager.instance!.QueueDialogOfType("hourly_bonus");
        }
        icon.OnHudClicked();
        Assert.Equal(!bonusQueued, track.Counts.Any(c => c.Contains("dc_hud_click")));
    }

    [Fact]
    public void The_seasons_end_removes_the_icon()
    {
        var icon = Icon([BattlePassRewardState.DEFAULT], null);
        Assert.Same(icon, BattlePassHudIcon.instance);
        NotificationCenter.instance.PostNotification(BattlePassManager.ENDED);
        bed.Host.RunFrames(2);
        Assert.Null(BattlePassHudIcon.instance);
    }
}
