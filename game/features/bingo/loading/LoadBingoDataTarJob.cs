namespace korvo;

/// <summary>Reads "bingo.json" of the global archive into the global data.</summary>
public class LoadBingoDataTarJob : GlobalTarJob<BingoJsonObject>
{
    const string FILE = "bingo.json";

    public LoadBingoDataTarJob() : base(nameof(LoadBingoDataTarJob), FILE) { }

    public LoadBingoDataTarJob(DependentJob[] dependencies) : base(nameof(LoadBingoDataTarJob), FILE, dependencies) { }

    protected override void Apply(GlobalGameData hub, BingoJsonObject record) => hub.SetBingoData(record);
}
