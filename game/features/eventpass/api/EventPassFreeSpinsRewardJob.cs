using System.Globalization;
using Features.BattlePass;
using Features.EventPass.API.Result;

namespace Features.EventPass.API;

/// <summary>"eventpass/reward/freespins/claim": a free-spins milestone reward, played by the server.</summary>
public class EventPassFreeSpinsRewardJob : BattlePassApiJob<EventPassFreeSpinsRewardResult>
{
    public const string JOB_NAME = "EventPassFreeSpinsRewardJob";

    public EventPassFreeSpinsRewardJob(int rewardIndex, BattlePassRewardType rewardType) : base(JOB_NAME, "eventpass/reward/freespins/claim")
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

    protected override bool HasData(EventPassFreeSpinsRewardResult reply) => reply.data is not null;

    protected override (string Error, string Failure) FailureTexts() =>
        ("EventPassFreeSpinsRewardJob job failed result null for rewardIndex: " + rewardIndex + " and rewardType: " + rewardType, "Job " + name + " failed!");
}
