/*
 * Tells the base archive job which file to read, the record type to read it as and the callback
 * that stores the record on the hub; the parameterless constructor passes no dependencies.
 */
using IntermediateJsonObjects;
using Features.DailyChallengesV2;

namespace korvo;

/// <summary>Reads "daily_challenges_v2.json" of the global archive into the global data.</summary>
public class LoadDailyChallengesV2DataTarJob : GlobalDataTarJob<DailyChallengesV2JsonObject>
{
    public LoadDailyChallengesV2DataTarJob() : this([]) { }

    public LoadDailyChallengesV2DataTarJob(DependentJob[] dependencies)
        : base(nameof(LoadDailyChallengesV2DataTarJob), "daily_challenges_v2.json", static (hub, record) => hub.SetDailyChallengesV2Data(record), dependencies) { }
}
