namespace korvo;

/// <summary>Reads "settings.json" of the global archive into the global data.</summary>
public class LoadSettingsDataTarJob : GlobalTarJob<SettingsJsonObject>
{
    const string FILE = "settings.json";

    public LoadSettingsDataTarJob() : base(nameof(LoadSettingsDataTarJob), FILE) { }

    public LoadSettingsDataTarJob(DependentJob[] dependencies) : base(nameof(LoadSettingsDataTarJob), FILE, dependencies) { }

    protected override void Apply(GlobalGameData hub, SettingsJsonObject record) => hub.SetSettingsData(record);
}
