namespace korvo;

/// <summary>Reads "bingo.json" of the global archive into the global data.</summary>
public class LoadBingoDataTarJob : GlobalDataTarJob<BingoJsonObject>
{
    public LoadBingoDataTarJob() : this([]) { }

    public LoadBingoDataTarJob(DependentJob[] dependencies)
        : base(nameof(LoadBingoDataTarJob), "bingo.json", static (hub, record) => hub.SetBingoData(record), dependencies) { }
}
