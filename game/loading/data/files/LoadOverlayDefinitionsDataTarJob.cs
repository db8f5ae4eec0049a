namespace korvo;

/// <summary>Reads "overlays.json" of the global archive into the global data.</summary>
public class LoadOverlayDefinitionsDataTarJob : GlobalTarJob<OverlayDefinitionsJsonObject>
{
    const string FILE = "overlays.json";

    public LoadOverlayDefinitionsDataTarJob() : base(nameof(LoadOverlayDefinitionsDataTarJob), FILE) { }

    public LoadOverlayDefinitionsDataTarJob(DependentJob[] dependencies) : base(nameof(LoadOverlayDefinitionsDataTarJob), FILE, dependencies) { }

    protected override void Apply(GlobalGameData hub, OverlayDefinitionsJsonObject record) => hub.SetOverlayDefinitionsData(record);
}
