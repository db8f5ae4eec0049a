namespace korvo;

/// <summary>Reads "collections_alternate.json" of the global archive into the global data.</summary>
public class LoadCollectionsAlternateDataTarJob : GlobalTarJob<CollectionsJsonObject>
{
    const string FILE = "collections_alternate.json";

    public LoadCollectionsAlternateDataTarJob() : base(nameof(LoadCollectionsAlternateDataTarJob), FILE) { }

    public LoadCollectionsAlternateDataTarJob(DependentJob[] dependencies) : base(nameof(LoadCollectionsAlternateDataTarJob), FILE, dependencies) { }

    protected override void Apply(GlobalGameData hub, CollectionsJsonObject record) => hub.SetCollectionsAlterateData(record);
}
