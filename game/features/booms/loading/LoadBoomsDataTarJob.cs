using IntermediateJsonObjects;

namespace korvo;

/// <summary>Reads "booms.json" of the global archive into the global data.</summary>
public class LoadBoomsDataTarJob : GlobalDataTarJob<BoomsJsonObject>
{
    public LoadBoomsDataTarJob() : this([]) { }

    public LoadBoomsDataTarJob(DependentJob[] dependencies)
        : base(nameof(LoadBoomsDataTarJob), "booms.json", static (hub, record) => hub.SetBoomsData(record), dependencies) { }
}
