namespace korvo;

/// <summary>Reads "ftue.json" of the global archive into the global data.</summary>
public class LoadFtueTriggersTarJob : GlobalTarJob<FtueTriggerDefinitions>
{
    const string FILE = "ftue.json";

    public LoadFtueTriggersTarJob() : base(nameof(LoadFtueTriggersTarJob), FILE) { }

    public LoadFtueTriggersTarJob(DependentJob[] dependencies) : base(nameof(LoadFtueTriggersTarJob), FILE, dependencies) { }

    protected override void Apply(GlobalGameData hub, FtueTriggerDefinitions record) => hub.SetFtueDefinitionData(record);
}
