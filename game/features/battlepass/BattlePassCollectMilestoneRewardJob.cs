/*
 * Binds the shared milestone request to its collect path and reply type, passing reward index and
 * track to the base class; a reply counts only when it carries data.
 */
namespace Features.BattlePass;

/// <summary>"battlepass/reward/collect": one milestone reward of one track.</summary>
public class BattlePassCollectMilestoneRewardJob : BattlePassMilestoneRewardJob<BattlePassRewardServletResult>
{
    public const string JOB_NAME = "BattlePassCollectMilestoneRewardJob";

    public BattlePassCollectMilestoneRewardJob(int rewardIndex, BattlePassRewardType rewardType) : base(JOB_NAME, "battlepass/reward/collect", rewardIndex, rewardType) { }

    protected override bool HasData(BattlePassRewardServletResult reply) => reply.data is not null;
}
