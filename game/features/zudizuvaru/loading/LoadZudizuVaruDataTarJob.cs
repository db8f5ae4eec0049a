using IntermediateJsonObjects;

namespace korvo;

/// <summary>Reads "zudizuvaru.json" of the global archive into the global data.</summary>
public class LoadZudizuVaruDataTarJob : GlobalTarJob<ZudizuVaruJsonObject>
{
    const string FILE = "zudizuvaru.json";

    public LoadZudizuVaruDataTarJob() : base(nameof(LoadZudizuVaruDataTarJob), FILE) { }

    public LoadZudizuVaruDataTarJob(DependentJob[] dependencies) : base(nameof(LoadZudizuVaruDataTarJob), FILE, dependencies) { }

    protected override void Apply(GlobalGameData hub, ZudizuVaruJsonObject record) => hub.SetZudizuVaruData(record);
}
