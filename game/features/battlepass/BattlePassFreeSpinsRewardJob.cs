/*
 * Claims one free-spins milestone by sending its index and track, and accepts the reply only when
 * it carries data.
 */
using korvo;

namespace Features.BattlePass;

/// <summary>"battlepass/reward/freespins/claim": a free-spins milestone of one track.</summary>
public class BattlePassFreeSpinsRewardJob : FreeSpinsRewardJob<BattlePassFreeSpinsRewardResult>
{
    /// <summary>
    /// The value is not the class name, so find the job through this constant.
    /// </summary>
    public const string JOB_NAME = "BaseFreeSpinsRewardServletResult";

    public BattlePassFreeSpinsRewardJob(int rewardIndex, BattlePassRewardType rewardType)
        : base(JOB_NAME, "battlepass/reward/freespins/claim",
            "BattlePassFreeSpinsRewardJob job failed result null for rewardIndex: " + rewardIndex + " and rewardType: " + rewardType, LogChannel.NETWORK)
    {
        // Set only after the base constructor has run, which is why the error text above uses the
        // parameters.
        this.rewardIndex = rewardIndex;
        this.rewardType = rewardType;
    }

    public int rewardIndex { get; }
    public BattlePassRewardType rewardType { get; }

    protected override void AddFeatureParameters()
    {
        AddParam("rewardIndex", rewardIndex);
        // Sends the enum member's name, so renaming a member changes the request.
        AddParam("rewardType", rewardType.ToString());
    }

    protected override bool HasData(BattlePassFreeSpinsRewardResult reply) => reply.data is not null;
}
