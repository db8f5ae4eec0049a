using IntermediateJsonObjects;

namespace korvo;

/// <summary>Reads "vip_tourney.json" of the global archive into the global data.</summary>
public class LoadVipTourneyDataTarJob : GlobalDataTarJob<VipTourneyJsonObject>
{
    public LoadVipTourneyDataTarJob() : this([]) { }

    public LoadVipTourneyDataTarJob(DependentJob[] dependencies)
        : base(nameof(LoadVipTourneyDataTarJob), "vip_tourney.json", static (hub, record) => hub.SetVipTourneyData(record), dependencies) { }
}
