using Features.BattlePass;
using Features.EventPass.API.Result;

namespace Features.EventPass.API;

/// <summary>"eventpass/reward/freespins/claim": a free-spins milestone reward, played by the server. A body that is not JSON fails it at once, with no error line.</summary>
public class EventPassFreeSpinsRewardJob : BattlePassMilestoneRewardJob<EventPassFreeSpinsRewardResult>
{
    public const string JOB_NAME = "EventPassFreeSpinsRewardJob";

    public EventPassFreeSpinsRewardJob(int rewardIndex, BattlePassRewardType rewardType) : base(JOB_NAME, "eventpass/reward/freespins/claim", rewardIndex, rewardType) { }

    protected override EventPassFreeSpinsRewardResult? ReadReply(string text) => ReadOrFail(text, "Job " + name + " failed!");

    protected override bool HasData(EventPassFreeSpinsRewardResult reply) => reply.data is not null;
}
