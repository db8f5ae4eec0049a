namespace korvo;

/// <summary>Reads "overlays.json" of the global archive into the global data.</summary>
public class LoadOverlayDefinitionsDataTarJob : GlobalDataTarJob<OverlayDefinitionsJsonObject>
{
    public LoadOverlayDefinitionsDataTarJob() : this([]) { }

    public LoadOverlayDefinitionsDataTarJob(DependentJob[] dependencies)
        : base(nameof(LoadOverlayDefinitionsDataTarJob), "overlays.json", static (hub, record) => hub.SetOverlayDefinitionsData(record), dependencies) { }
}
