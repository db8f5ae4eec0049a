using Features.BattlePass;
using Features.EventPass.API.Result;

namespace Features.EventPass.API;

/// <summary>"eventpass/reward/freespins/claim": a free-spins milestone reward, played by the server.</summary>
public class EventPassFreeSpinsRewardJob : BattlePassMilestoneRewardJob<EventPassFreeSpinsRewardResult>
{
    public const string JOB_NAME = "EventPassFreeSpinsRewardJob";

    public EventPassFreeSpinsRewardJob(int rewardIndex, BattlePassRewardType rewardType) : base(JOB_NAME, "eventpass/reward/freespins/claim", rewardIndex, rewardType) { }

    protected override bool HasData(EventPassFreeSpinsRewardResult reply) => reply.data is not null;
}
