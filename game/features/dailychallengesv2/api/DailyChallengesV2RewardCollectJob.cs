using Features.BattlePass;

namespace Features.DailyChallengesV2.API;

/// <summary>"/dailyChallengesV2/reward/collect": the reward of the completed regular challenge; the reply is read whole.</summary>
public class DailyChallengesV2RewardCollectJob : BattlePassApiJob<DailyChallengesV2RewardCollectResult>
{
    public const string JOB_NAME = "DailyChallengesV2RewardCollectJob";

    public DailyChallengesV2RewardCollectJob() : base(JOB_NAME, "/dailyChallengesV2/reward/collect") { }

    /// <summary>A body that is not JSON fails the job as an empty one does.</summary>
    protected override DailyChallengesV2RewardCollectResult? ReadReply(string text) => ReadOrNull(text);

    protected override bool HasData(DailyChallengesV2RewardCollectResult reply) => reply.data is not null;

    protected override (string Error, string Failure) FailureTexts() => ("DailyChallengesV2RewardCollectJob job failed:", "Job " + JOB_NAME + " failed!");
}
