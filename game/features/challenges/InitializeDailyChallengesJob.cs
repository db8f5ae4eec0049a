namespace korvo;

/// <summary>"user/challenges/daily/initialize": the player's current daily set, a new one when the last has ended.</summary>
public class InitializeDailyChallengesJob : DailyChallengesApiJob
{
    public const string JOB_NAME = "InitializeDailyChallengesJob";

    public InitializeDailyChallengesJob() : this(null) { }

    public InitializeDailyChallengesJob(DependentJob[]? dependencies) : base(JOB_NAME, "user/challenges/daily/initialize", dependencies) { }

    public override bool ShouldQueue => true;

    protected override void Received(ChallengeSetState set) => UserGameData.instance.SetDailyChallenges(set);
}
