namespace korvo;

/// <summary>Reads "prizechest.json" of the global archive into the global data.</summary>
public class LoadPrizeChestDataTarJob : GlobalTarJob<PrizeChestJsonObject>
{
    const string FILE = "prizechest.json";

    public LoadPrizeChestDataTarJob() : base(nameof(LoadPrizeChestDataTarJob), FILE) { }

    public LoadPrizeChestDataTarJob(DependentJob[] dependencies) : base(nameof(LoadPrizeChestDataTarJob), FILE, dependencies) { }

    protected override void Apply(GlobalGameData hub, PrizeChestJsonObject record) => hub.SetPrizeChestData(record);
}
