using IntermediateJsonObjects;
using Features.DailyChallengesV2;

namespace korvo;

/// <summary>Reads "daily_challenges_v2.json" of the global archive into the global data.</summary>
public class LoadDailyChallengesV2DataTarJob : GlobalTarJob<DailyChallengesV2JsonObject>
{
    const string FILE = "daily_challenges_v2.json";

    public LoadDailyChallengesV2DataTarJob() : base(nameof(LoadDailyChallengesV2DataTarJob), FILE) { }

    public LoadDailyChallengesV2DataTarJob(DependentJob[] dependencies) : base(nameof(LoadDailyChallengesV2DataTarJob), FILE, dependencies) { }

    protected override void Apply(GlobalGameData hub, DailyChallengesV2JsonObject record) => hub.SetDailyChallengesV2Data(record);
}
