/*
 * Claims the gift free spins by giving the shared FreeSpinsRewardJob its name, endpoint,
 * null-result message, log channel and reply type.
 */
using Features.BattlePass;
using korvo;

namespace Features.DailyChallengesV2.API;

/// <summary>"dailyChallengesV2/reward/freespins/claim": the free spins the first challenge of a day gives.</summary>
public class DailyChallengesV2FreeSpinsRewardJob : FreeSpinsRewardJob<DailyChallengesV2FreeSpinRewardResult>
{
    public const string JOB_NAME = "DailyChallengesV2FreeSpinsRewardJob";

    public DailyChallengesV2FreeSpinsRewardJob()
        : base(JOB_NAME, "dailyChallengesV2/reward/freespins/claim", "DailyChallengesV2FreeSpinsRewardJob job failed result null", LogChannel.NETWORK)
    {
    }

    /// <summary>
    /// A reply object can arrive with its data null; that one counts as having no data.
    /// </summary>
    protected override bool HasData(DailyChallengesV2FreeSpinRewardResult reply) => reply.data is not null;
}
