using IntermediateJsonObjects;

namespace korvo;

/// <summary>Reads "viprewards.json" of the global archive into the global data.</summary>
public class LoadVipRewardsDataTarJob : GlobalTarJob<VipRewardsJsonObject>
{
    const string FILE = "viprewards.json";

    public LoadVipRewardsDataTarJob() : base(nameof(LoadVipRewardsDataTarJob), FILE) { }

    public LoadVipRewardsDataTarJob(DependentJob[] dependencies) : base(nameof(LoadVipRewardsDataTarJob), FILE, dependencies) { }

    protected override void Apply(GlobalGameData hub, VipRewardsJsonObject record) => hub.SetVipRewardsData(record);
}
