namespace korvo;

/// <summary>Reads "prizechest.json" of the global archive into the global data.</summary>
public class LoadPrizeChestDataTarJob : GlobalDataTarJob<PrizeChestJsonObject>
{
    public LoadPrizeChestDataTarJob() : this([]) { }

    public LoadPrizeChestDataTarJob(DependentJob[] dependencies)
        : base(nameof(LoadPrizeChestDataTarJob), "prizechest.json", static (hub, record) => hub.SetPrizeChestData(record), dependencies) { }
}
