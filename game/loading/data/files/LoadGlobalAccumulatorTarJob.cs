namespace korvo;

/// <summary>Reads "globalaccumulator.json" of the global archive into the global data.</summary>
public class LoadGlobalAccumulatorTarJob : GlobalTarJob<GlobalAccumulatorJsonObject>
{
    const string FILE = "globalaccumulator.json";

    public LoadGlobalAccumulatorTarJob() : base(nameof(LoadGlobalAccumulatorTarJob), FILE) { }

    public LoadGlobalAccumulatorTarJob(DependentJob[] dependencies) : base(nameof(LoadGlobalAccumulatorTarJob), FILE, dependencies) { }

    protected override void Apply(GlobalGameData hub, GlobalAccumulatorJsonObject record) => hub.SetGlobalAccumulatorData(record);
}
