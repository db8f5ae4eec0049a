using IntermediateJsonObjects;

namespace korvo;

/// <summary>Reads "booms.json" of the global archive into the global data.</summary>
public class LoadBoomsDataTarJob : GlobalTarJob<BoomsJsonObject>
{
    const string FILE = "booms.json";

    public LoadBoomsDataTarJob() : base(nameof(LoadBoomsDataTarJob), FILE) { }

    public LoadBoomsDataTarJob(DependentJob[] dependencies) : base(nameof(LoadBoomsDataTarJob), FILE, dependencies) { }

    protected override void Apply(GlobalGameData hub, BoomsJsonObject record) => hub.SetBoomsData(record);
}
