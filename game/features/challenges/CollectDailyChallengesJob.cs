namespace korvo;

/// <summary>"user/challenges/daily/collect": collects the final reward of a completed set; the reply is the set after it.</summary>
public class CollectDailyChallengesJob : DailyChallengesApiJob
{
    public const string JOB_NAME = "CollectDailyChallengesJob";

    public CollectDailyChallengesJob() : this(null) { }

    public CollectDailyChallengesJob(DependentJob[]? dependencies) : base(JOB_NAME, "user/challenges/daily/collect", dependencies) { }
}
