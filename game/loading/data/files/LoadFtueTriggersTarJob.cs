namespace korvo;

/// <summary>Reads "ftue.json" of the global archive into the global data.</summary>
public class LoadFtueTriggersTarJob : GlobalDataTarJob<FtueTriggerDefinitions>
{
    public LoadFtueTriggersTarJob() : this([]) { }

    public LoadFtueTriggersTarJob(DependentJob[] dependencies)
        : base(nameof(LoadFtueTriggersTarJob), "ftue.json", static (hub, record) => hub.SetFtueDefinitionData(record), dependencies) { }
}
