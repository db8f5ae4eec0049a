namespace korvo;

/// <summary>Reads "challenges.json" of the global archive into the global data.</summary>
public class LoadChallengesDataTarJob : GlobalDataTarJob<ChallengesJsonObject>
{
    public LoadChallengesDataTarJob() : this([]) { }

    public LoadChallengesDataTarJob(DependentJob[] dependencies)
        : base(nameof(LoadChallengesDataTarJob), "challenges.json", static (hub, record) => hub.SetChallengesData(record), dependencies) { }
}
