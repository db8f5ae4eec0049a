/*
 * Requests the new day's challenges with no parameters of its own and accepts the reply only when
 * it carries data.
 */
namespace Features.BattlePass;

/// <summary>"battlepass/challenges/daily/initialize": the new day's challenges, through the serial request queue.</summary>
public class BattlePassDailyChallengesInitializeJob : BattlePassApiJob<BattlePassDailyChallengesServletResult>
{
    public const string JOB_NAME = "BattlePassDailyChallengesInitializeJob";

    public BattlePassDailyChallengesInitializeJob() : base(JOB_NAME, "battlepass/challenges/daily/initialize") { }

    public override bool ShouldQueue => true;

    protected override bool HasData(BattlePassDailyChallengesServletResult reply) => reply.data is not null;

    /// <summary>
    /// Used only for a reply without data: the base class logs the first text as a network error
    /// and returns the second as the job's failure.
    /// </summary>
    protected override (string Error, string Failure) FailureTexts() =>
        ("BattlePassDailyChallengesInitializeJob job failed result null", "Job " + name + " failed!");
}
