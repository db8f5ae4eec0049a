namespace korvo;

/// <summary>Reads "paylines.json" of the global archive into the hub's pay-line table.</summary>
public class LoadPaylinesTarJob : GlobalDataTarJob<PayLineDatabase>
{
    public LoadPaylinesTarJob() : this([]) { }

    public LoadPaylinesTarJob(DependentJob[] dependencies)
        : base(nameof(LoadPaylinesTarJob), "paylines.json", static (hub, record) => hub.ParsePaylines(record), dependencies) { }
}
