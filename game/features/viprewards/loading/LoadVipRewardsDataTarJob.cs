using IntermediateJsonObjects;

namespace korvo;

/// <summary>Reads "viprewards.json" of the global archive into the global data.</summary>
public class LoadVipRewardsDataTarJob : GlobalDataTarJob<VipRewardsJsonObject>
{
    public LoadVipRewardsDataTarJob() : this([]) { }

    public LoadVipRewardsDataTarJob(DependentJob[] dependencies)
        : base(nameof(LoadVipRewardsDataTarJob), "viprewards.json", static (hub, record) => hub.SetVipRewardsData(record), dependencies) { }
}
