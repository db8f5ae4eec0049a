using IntermediateJsonObjects;

namespace korvo;

/// <summary>Reads "zudizuvaru.json" of the global archive into the global data.</summary>
public class LoadZudizuVaruDataTarJob : GlobalDataTarJob<ZudizuVaruJsonObject>
{
    public LoadZudizuVaruDataTarJob() : this([]) { }

    public LoadZudizuVaruDataTarJob(DependentJob[] dependencies)
        : base(nameof(LoadZudizuVaruDataTarJob), "zudizuvaru.json", static (hub, record) => hub.SetZudizuVaruData(record), dependencies) { }
}
