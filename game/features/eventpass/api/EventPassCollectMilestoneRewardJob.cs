using System.Globalization;
using Features.BattlePass;
using Features.EventPass.API.Result;

namespace Features.EventPass.API;

/// <summary>"eventpass/reward/collect": one milestone reward of one pass.</summary>
public class EventPassCollectMilestoneRewardJob : BattlePassApiJob<EventPassRewardServletResult>
{
    public const string JOB_NAME = "EventPassCollectMilestoneRewardJob";

    public EventPassCollectMilestoneRewardJob(int rewardIndex, BattlePassRewardType rewardType) : base(JOB_NAME, "eventpass/reward/collect")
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

    protected override bool HasData(EventPassRewardServletResult reply) => reply.data is not null;

    protected override (string Error, string Failure) FailureTexts() =>
        ("EventPassCollectMilestoneRewardJob job failed result null for rewardIndex: " + rewardIndex + " and rewardType: " + rewardType, "Job " + name + " failed!");
}
