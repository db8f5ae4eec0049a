using IntermediateJsonObjects;

namespace korvo;

/// <summary>Reads "zudizuvaru_alternate.json" of the global archive into the global data.</summary>
public class LoadZudizuVaruAlternateDataTarJob : GlobalTarJob<ZudizuVaruJsonObject>
{
    const string FILE = "zudizuvaru_alternate.json";

    public LoadZudizuVaruAlternateDataTarJob() : base(nameof(LoadZudizuVaruAlternateDataTarJob), FILE) { }

    public LoadZudizuVaruAlternateDataTarJob(DependentJob[] dependencies) : base(nameof(LoadZudizuVaruAlternateDataTarJob), FILE, dependencies) { }

    protected override void Apply(GlobalGameData hub, ZudizuVaruJsonObject record) => hub.SetZudizuVaruAlterateData(record);
}
