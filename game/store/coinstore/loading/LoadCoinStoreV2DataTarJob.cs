using IntermediateJsonObjects;
namespace korvo;

/// <summary>Reads "coinstorev2.json" of the global archive into the global data.</summary>
public class LoadCoinStoreV2DataTarJob : GlobalDataTarJob<CoinStoreV2JsonObject>
{
    public LoadCoinStoreV2DataTarJob() : this([]) { }

    public LoadCoinStoreV2DataTarJob(DependentJob[] dependencies)
        : base(nameof(LoadCoinStoreV2DataTarJob), "coinstorev2.json", static (hub, record) => hub.SetCoinStoreV2Data(record), dependencies) { }
}
