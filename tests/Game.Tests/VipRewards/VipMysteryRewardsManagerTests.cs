/*
 * Checks when the recurring VIP gift falls due, how a gift request is run and answered, and how a
 * level-up gift is held until the game restarts. xUnit builds a new instance for each case, so the
 * constructor boots a bed and fills shared static state, and Dispose puts it back. Time comes from
 * a fake clock that stands still at Now, so due times are set by moving the stored last grant
 * instead. The rule tests call VipRewardsUtils directly, while the other two drive
 * VipMysteryRewardsManager through notifications or through its replaced execute delegate.
 */
using Features.VipRewards;
using IntermediateJsonObjects;
using korvo;
using Korvo.Game.Tests.Navigation;
using Microsoft.Extensions.Time.Testing;

namespace Korvo.Game.Tests.VipRewards;

/// <summary>When the frequent VIP gift is due, and the level-up gift the manager keeps for the level-up dialog.</summary>
public sealed class VipMysteryRewardsManagerTests : IDisposable
{
    static readonly DateTimeOffset Now = new(2026, 3, 20, 12, 0, 0, TimeSpan.Zero);
    readonly GameTestBed bed = new(registerScenes: false);
    readonly FakeTimeProvider clock = new(Now);
    readonly TimeProvider previousClock = TimeUtils.Clock;

    public VipMysteryRewardsManagerTests()
    {
        // Booting comes first because the lines below write into GlobalGameData.instance and take
        // it to be there.
        bed.Boot();
        TimeUtils.Clock = clock;
        // Points pick the tier: 1,000 just reaches Bronze and 6,000 lies past Silver's 5,000,
        // which is how the cases below choose a waiting period.
        GlobalGameData.instance!.vipTierDefinitions = new VipTierDefinitionsGroup([new("Member", 0), new("Bronze", 1_000), new("Silver", 5_000)]);
        // The map is keyed by the tiers' names as the tier definitions spell them.
        GlobalGameData.instance.vipRewardsData = new VipRewardsJsonObject
        {
            vipTierRewardDefinitionsMap = new() { ["MEMBER"] = new() { rewardFrequency = 0 }, ["BRONZE"] = new() { rewardFrequency = 3600 }, ["SILVER"] = new() { rewardFrequency = 10800 } },
        };
        Experiments.lookup = key => key switch
        {
            Experiments.VipMysteryReward.KEY => new Dictionary<string, string> { ["enabled"] = "true", ["frequent"] = "true", ["levelup"] = "true" },
            Experiments.VIPCentre.KEY => new Dictionary<string, string> { ["enabled"] = "true" },
            _ => null,
        };
    }

    public void Dispose()
    {
        // The manager exists only in tests that called Ensure. The pending gift is cleared
        // separately because it is held statically and would otherwise reach the next test.
        if (VipMysteryRewardsManager.instance is { } m) Varnog.Engine.EngineObject.Destroy(m.gameObject);
        VipRewardsUtils.pendingLevelUpReward = null;
        UserGameData.instance.vipRewardsLastGrantTimeStamp = 0;
        UserGameData.instance.vipPoints = 0;
        GlobalGameData.instance!.vipRewardsData = null;
        Experiments.lookup = Experiments.DefaultLookup;
        TimeUtils.Clock = previousClock;
        bed.Dispose();
    }

    static long NowSeconds => Now.ToUnixTimeSeconds();

    // Only the tier's own name finds its entry: a key spelt as displayed or by the tier's index is no entry for it.
    [Theory]
    [InlineData("BRONZE", 3600L)]
    [InlineData("SILVER", 10800L)]
    [InlineData("Bronze", 0L)]
    [InlineData("1", 0L)]
    [InlineData("PLATINUM", 0L)]
    public void A_tiers_gift_entry_is_found_by_the_tiers_name_only(string tierName, long frequency)
    {
        Assert.Equal(frequency, VipRewardsUtils.GetRewardFrequencyForVipTier(tierName));
        // A frequency of 0 can stand for a missing entry only because the rows leave out MEMBER,
        // whose entry exists with a frequency of 0.
        Assert.Equal(frequency == 0, VipRewardsUtils.GetVipTierRewardsDefinitionByTier(tierName) is null);
    }

    [Theory]
    [InlineData(1_000, 0, true)]                 // never granted: due at once
    [InlineData(1_000, -3600, false)]            // now == last + period: not yet
    [InlineData(1_000, -3601, true)]             // a second past the period
    [InlineData(6_000, -3601, false)]            // Silver waits three hours
    [InlineData(6_000, -10801, true)]
    [InlineData(0, 0, false)]                    // a tier without a period never asks
    public void The_frequent_gift_is_due_once_the_tiers_period_has_passed_since_the_last_grant(long vipPoints, long lastGrantFromNow, bool due)
    {
        UserGameData.instance.vipPoints = vipPoints;
        // An offset of 0 stores 0, which means never granted, not granted at this moment. An
        // offset of -3601 stores a grant 3,601 seconds old, one more than Bronze's 3,600, so the
        // gift is due.
        UserGameData.instance.vipRewardsLastGrantTimeStamp = lastGrantFromNow == 0 ? 0 : NowSeconds + lastGrantFromNow;
        Assert.Equal(due, VipRewardsUtils.ShouldGrantFrequentRewards());
    }

    [Theory]
    [InlineData("false", "true", "true")]        // the old network still runs
    [InlineData("true", "false", "true")]        // the experiment is off
    [InlineData("true", "true", "false")]        // the frequent kind is off
    public void The_frequent_gift_is_never_asked_for_while_the_vip_centre_or_its_experiment_is_off(string centre, string enabled, string frequent)
    {
        // Replaces the constructor's lookup. Each row turns off one switch, so that switch alone
        // has to be enough to stop the gift.
        Experiments.lookup = key => key switch
        {
            Experiments.VipMysteryReward.KEY => new Dictionary<string, string> { ["enabled"] = enabled, ["frequent"] = frequent, ["levelup"] = "true" },
            Experiments.VIPCentre.KEY => new Dictionary<string, string> { ["enabled"] = centre },
            _ => null,
        };
        // Bronze with no grant on record is the case that is due when the switches are on, so a
        // false answer here comes from the switches.
        UserGameData.instance.vipPoints = 1_000;
        Assert.False(VipRewardsUtils.ShouldGrantFrequentRewards());
    }

    [Fact]
    public void A_purchases_level_up_gift_stays_pending_after_later_results_without_one_until_the_game_restarts()
    {
        var manager = VipMysteryRewardsManager.Ensure();
        var gift = new VipMysteryRewardResult { rewardGranted = true, reward = "COINS", coinReward = 50_000 };
        korvo.notifications.NotificationCenter.instance.PostNotification(AppEvents.VIP_POINTS_PURCHASE_UPDATE, gift);
        // A later purchase result that carries no gift must not overwrite the one already waiting.
        korvo.notifications.NotificationCenter.instance.PostNotification(AppEvents.VIP_POINTS_PURCHASE_UPDATE, null);
        bed.StepUntil(() => manager.vipLevelUpRewardResult is not null);
        // The extra frames give the empty second result time to do harm before the gift is
        // checked.
        bed.Host.RunFrames(2);
        Assert.Same(gift, VipRewardsUtils.pendingLevelUpReward);
        Assert.True(VipRewardsUtils.IsVipLevelUpRewardPending());

        korvo.notifications.NotificationCenter.instance.PostNotification("AppEventGameRestarted");
        bed.StepUntil(() => manager.vipLevelUpRewardResult is null);
        Assert.False(VipRewardsUtils.IsVipLevelUpRewardPending());
    }

    [Fact]
    public void A_gift_request_in_flight_blocks_a_second_and_a_granted_gift_is_announced_shown_and_its_time_kept()
    {
        UserGameData.instance.vipPoints = 1_000;
        Korvo.Game.Tests.Dialogs.DialogTestKit.Register<Korvo.Game.Tests.Dialogs.RecordingDialog>(VipRewardsUtils.MYSTERY_REWARD_DIALOG_KEY);
        var manager = VipMysteryRewardsManager.Ensure();
        var started = new List<(SoloJobResultHandler Done, SoloJobResultHandler Failed)>();
        // Nothing is sent: the handlers are only collected, so a request stays in flight until the
        // test calls one of them.
        manager.execute = (_, done, failed) => started.Add((done, failed));

        manager.CollectFrequentReward(false);
        manager.CollectFrequentReward(false);
        Assert.Single(started);

        // A failed request frees the way for the next.
        started[0].Failed(null!);
        manager.CollectFrequentReward(false);
        Assert.Equal(2, started.Count);

        // Clearing here makes the count below cover this reply only.
        bed.Recorder.Clear();
        // The reply is handed straight to the manager, while the second request is still marked as
        // running; handling it must also end that mark.
        manager.OnCollected(new VipMysteryRewardServletResult
        {
            data = new VipMysteryRewardResult { rewardGranted = true, reward = "COINS", coinReward = 20_000, vipRewardsLastGrantTimeStamp = NowSeconds },
        });
        bed.Host.Step();
        Assert.Equal(1, bed.Recorder.Count(AppEvents.VIP_MYSTERY_REWARD_GRANTED));
        Assert.True(Utils.IsDialogQueued(VipRewardsUtils.MYSTERY_REWARD_DIALOG_KEY));
        Assert.Equal(NowSeconds, UserGameData.instance.vipRewardsLastGrantTimeStamp);
        Assert.False(manager.vipMysteryRewardJobRunning);

        // A reply without a gift announces nothing and keeps the time.
        bed.Recorder.Clear();
        // The time differs by 99 seconds from the stored one, so wrongly taking it over would show
        // in the last assertion.
        manager.OnCollected(new VipMysteryRewardServletResult { data = new VipMysteryRewardResult { rewardGranted = false, vipRewardsLastGrantTimeStamp = NowSeconds + 99 } });
        bed.Host.Step();
        Assert.Equal(0, bed.Recorder.Count(AppEvents.VIP_MYSTERY_REWARD_GRANTED));
        Assert.Equal(NowSeconds, UserGameData.instance.vipRewardsLastGrantTimeStamp);
    }
}
