using Features.BattlePass;
using Features.DailyChallengesV2;
using Features.DailyChallengesV2.API;
using korvo;
using korvo.notifications;
using Korvo.Game.Tests.Navigation;

namespace Korvo.Game.Tests.Passes;

/// <summary>
/// The claims of free spins the passes award, one at a time: a second tap while a claim is out sends nothing, a
/// failed claim lets the player try again, and the end of the given spins closes the claim. (Claims that succeed are
/// played end to end against the local server.)
/// </summary>
public sealed class FreeSpinRewardClaimTests : IDisposable
{
    readonly GameTestBed bed = new(registerScenes: false);

    public FreeSpinRewardClaimTests() => bed.Boot();

    public void Dispose()
    {
        BattlePassManager.Shutdown();
        DailyChallengesV2Manager.Shutdown();
        bed.Dispose();
    }

    [Fact]
    public void The_challenges_gift_is_claimed_once_a_failure_allows_another_claim_and_the_spins_end_closes_it()
    {
        var jobs = new List<DailyChallengesV2FreeSpinsRewardJob>();
        var manager = DailyChallengesV2Manager.Ensure();
        manager.startJob = jobs.Add;

        manager.GiftFreeSpins();
        manager.GiftFreeSpins(); // a quick second tap
        Assert.Single(jobs);
        Assert.True(manager.isFreeSpinJobRunning);

        jobs[0].MarkJobFailed("no reply");
        bed.Host.RunFrames(2);
        Assert.False(manager.isFreeSpinJobRunning);
        Assert.Equal(1, bed.Recorder.Count(DailyChallengesV2Manager.GO_CTA_ENABLE));

        manager.GiftFreeSpins();
        Assert.Equal(2, jobs.Count);
        // The gifted spins are played and end: the claim is over and the challenge views refresh.
        NotificationCenter.instance.PostNotification("AppEventSpinServletFreeSpinOverResultsReturned");
        bed.Host.RunFrames(2); // the end is delivered, then what it posts
        Assert.False(manager.isFreeSpinJobRunning);
        Assert.Equal(1, bed.Recorder.Count(DailyChallengesV2Manager.UPDATE_HUD));
        Assert.Equal(1, bed.Recorder.Count(DailyChallengesV2Manager.PROGRESS_UPDATED));

        // Free spins that no claim gave leave the views alone.
        NotificationCenter.instance.PostNotification("AppEventSpinServletFreeSpinOverResultsReturned");
        bed.Host.RunFrames(2);
        Assert.Equal(1, bed.Recorder.Count(DailyChallengesV2Manager.UPDATE_HUD));
    }

    [Fact]
    public void A_pass_reward_is_claimed_one_at_a_time_and_a_failed_claim_frees_the_next()
    {
        var pass = BattlePassManager.Ensure();
        var jobs = new List<BattlePassFreeSpinsRewardJob>();
        pass.startJob = job => jobs.Add((BattlePassFreeSpinsRewardJob)job);

        pass.RewardFreeSpins(3, BattlePassRewardType.GOLD);
        pass.RewardFreeSpins(4, BattlePassRewardType.FREE);
        var job = Assert.Single(jobs);
        Assert.Equal((3, BattlePassRewardType.GOLD), (job.rewardIndex, job.rewardType));
        Assert.Equal(BattlePassFreeSpinsRewardJob.JOB_NAME, job.name);
        Assert.True(pass.rewardCollectJobRunning);

        job.MarkJobFailed("no reply");
        Assert.False(pass.rewardCollectJobRunning);
        Assert.False(pass.isFreeSpinJobRunning);
        pass.RewardFreeSpins(4, BattlePassRewardType.FREE);
        Assert.Equal(2, jobs.Count);
    }
}
