using IntermediateJsonObjects;
namespace korvo;

/// <summary>Reads "coinstorev2.json" of the global archive into the global data.</summary>
public class LoadCoinStoreV2DataTarJob : GlobalTarJob<CoinStoreV2JsonObject>
{
    const string FILE = "coinstorev2.json";

    public LoadCoinStoreV2DataTarJob() : base(nameof(LoadCoinStoreV2DataTarJob), FILE) { }

    public LoadCoinStoreV2DataTarJob(DependentJob[] dependencies) : base(nameof(LoadCoinStoreV2DataTarJob), FILE, dependencies) { }

    protected override void Apply(GlobalGameData hub, CoinStoreV2JsonObject record) => hub.SetCoinStoreV2Data(record);
}
