namespace korvo;

/// <summary>Reads "collections.json" of the global archive into the global data.</summary>
public class LoadCollectionsDataTarJob : GlobalTarJob<CollectionsJsonObject>
{
    const string FILE = "collections.json";

    public LoadCollectionsDataTarJob() : base(nameof(LoadCollectionsDataTarJob), FILE) { }

    public LoadCollectionsDataTarJob(DependentJob[] dependencies) : base(nameof(LoadCollectionsDataTarJob), FILE, dependencies) { }

    protected override void Apply(GlobalGameData hub, CollectionsJsonObject record) => hub.SetCollectionsData(record);
}
