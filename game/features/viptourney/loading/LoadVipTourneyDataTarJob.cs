using IntermediateJsonObjects;

namespace korvo;

/// <summary>Reads "vip_tourney.json" of the global archive into the global data.</summary>
public class LoadVipTourneyDataTarJob : GlobalTarJob<VipTourneyJsonObject>
{
    const string FILE = "vip_tourney.json";

    public LoadVipTourneyDataTarJob() : base(nameof(LoadVipTourneyDataTarJob), FILE) { }

    public LoadVipTourneyDataTarJob(DependentJob[] dependencies) : base(nameof(LoadVipTourneyDataTarJob), FILE, dependencies) { }

    protected override void Apply(GlobalGameData hub, VipTourneyJsonObject record) => hub.SetVipTourneyData(record);
}
