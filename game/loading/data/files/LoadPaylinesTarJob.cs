namespace korvo;

/// <summary>Reads "paylines.json" of the global archive into the hub's pay-line table.</summary>
public class LoadPaylinesTarJob : GlobalTarJob<PayLineDatabase>
{
    const string FILE = "paylines.json";

    public LoadPaylinesTarJob() : base(nameof(LoadPaylinesTarJob), FILE) { }

    public LoadPaylinesTarJob(DependentJob[] dependencies) : base(nameof(LoadPaylinesTarJob), FILE, dependencies) { }

    protected override void Apply(GlobalGameData hub, PayLineDatabase record) => hub.ParsePaylines(record);
}
