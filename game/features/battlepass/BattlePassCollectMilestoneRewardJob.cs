using System.Globalization;

namespace Features.BattlePass;

/// <summary>"battlepass/reward/collect": one milestone reward of one track.</summary>
public class BattlePassCollectMilestoneRewardJob : BattlePassApiJob<BattlePassRewardServletResult>
{
    public const string JOB_NAME = "BattlePassCollectMilestoneRewardJob";

    public BattlePassCollectMilestoneRewardJob(int rewardIndex, BattlePassRewardType rewardType) : base(JOB_NAME, "battlepass/reward/collect")
    {
        this.rewardIndex = rewardIndex;
        this.rewardType = rewardType;
    }

    public int rewardIndex { get; }
    public BattlePassRewardType rewardType { get; }

    protected override void AddFeatureParameters()
    {
        AddParam("rewardIndex", rewardIndex.ToString(CultureInfo.InvariantCulture));
        AddParam("rewardType", rewardType.ToString());
    }

    protected override bool HasData(BattlePassRewardServletResult reply) => reply.data is not null;

    protected override (string Error, string Failure) FailureTexts() =>
        ("BattlePassCollectMilestoneRewardJob job failed result null for rewardIndex: " + rewardIndex + " and rewardType: " + rewardType,
            string.Format(CultureInfo.InvariantCulture, "Job {0} failed!", name));
}
