namespace korvo;

/// <summary>Reads "challenges.json" of the global archive into the global data.</summary>
public class LoadChallengesDataTarJob : GlobalTarJob<ChallengesJsonObject>
{
    const string FILE = "challenges.json";

    public LoadChallengesDataTarJob() : base(nameof(LoadChallengesDataTarJob), FILE) { }

    public LoadChallengesDataTarJob(DependentJob[] dependencies) : base(nameof(LoadChallengesDataTarJob), FILE, dependencies) { }

    protected override void Apply(GlobalGameData hub, ChallengesJsonObject record) => hub.SetChallengesData(record);
}
