using IntermediateJsonObjects;

namespace korvo;

/// <summary>Reads "event_pass.json" of the global archive into the global data.</summary>
public class LoadEventPassDataTarJob : GlobalDataTarJob<EventPassJsonObject>
{
    public LoadEventPassDataTarJob() : this([]) { }

    public LoadEventPassDataTarJob(DependentJob[] dependencies)
        : base(nameof(LoadEventPassDataTarJob), "event_pass.json", static (hub, record) => hub.SetEventPassData(record), dependencies) { }
}
