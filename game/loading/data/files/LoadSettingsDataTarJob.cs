namespace korvo;

/// <summary>Reads "settings.json" of the global archive into the global data.</summary>
public class LoadSettingsDataTarJob : GlobalDataTarJob<SettingsJsonObject>
{
    public LoadSettingsDataTarJob() : this([]) { }

    public LoadSettingsDataTarJob(DependentJob[] dependencies)
        : base(nameof(LoadSettingsDataTarJob), "settings.json", static (hub, record) => hub.SetSettingsData(record), dependencies) { }
}
