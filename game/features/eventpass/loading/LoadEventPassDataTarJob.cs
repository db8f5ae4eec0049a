using IntermediateJsonObjects;

namespace korvo;

/// <summary>Reads "event_pass.json" of the global archive into the global data.</summary>
public class LoadEventPassDataTarJob : GlobalTarJob<EventPassJsonObject>
{
    const string FILE = "event_pass.json";

    public LoadEventPassDataTarJob() : base(nameof(LoadEventPassDataTarJob), FILE) { }

    public LoadEventPassDataTarJob(DependentJob[] dependencies) : base(nameof(LoadEventPassDataTarJob), FILE, dependencies) { }

    protected override void Apply(GlobalGameData hub, EventPassJsonObject record) => hub.SetEventPassData(record);
}
