/*
 * Claims one milestone reward, chosen by index and pass type, by giving the shared base job its
 * name and route; HasData tells that base whether the reply carries a payload.
 */
using Features.BattlePass;
using Features.EventPass.API.Result;

namespace Features.EventPass.API;

/// <summary>"eventpass/reward/collect": one milestone reward of one pass.</summary>
public class EventPassCollectMilestoneRewardJob : BattlePassMilestoneRewardJob<EventPassRewardServletResult>
{
    public const string JOB_NAME = "EventPassCollectMilestoneRewardJob";

    public EventPassCollectMilestoneRewardJob(int rewardIndex, BattlePassRewardType rewardType) : base(JOB_NAME, "eventpass/reward/collect", rewardIndex, rewardType) { }

    protected override bool HasData(EventPassRewardServletResult reply) => reply.data is not null;
}
