namespace korvo;

/// <summary>Reads "globalaccumulator.json" of the global archive into the global data.</summary>
public class LoadGlobalAccumulatorTarJob : GlobalDataTarJob<GlobalAccumulatorJsonObject>
{
    public LoadGlobalAccumulatorTarJob() : this([]) { }

    public LoadGlobalAccumulatorTarJob(DependentJob[] dependencies)
        : base(nameof(LoadGlobalAccumulatorTarJob), "globalaccumulator.json", static (hub, record) => hub.SetGlobalAccumulatorData(record), dependencies) { }
}
