using IntermediateJsonObjects;

namespace korvo;

/// <summary>Reads "zudizuvaru_alternate.json" of the global archive into the global data.</summary>
public class LoadZudizuVaruAlternateDataTarJob : GlobalDataTarJob<ZudizuVaruJsonObject>
{
    public LoadZudizuVaruAlternateDataTarJob() : this([]) { }

    public LoadZudizuVaruAlternateDataTarJob(DependentJob[] dependencies)
        : base(nameof(LoadZudizuVaruAlternateDataTarJob), "zudizuvaru_alternate.json", static (hub, record) => hub.SetZudizuVaruAlterateData(record), dependencies) { }
}
