namespace korvo;

/// <summary>Reads "collections_alternate.json" of the global archive into the global data.</summary>
public class LoadCollectionsAlternateDataTarJob : GlobalDataTarJob<CollectionsJsonObject>
{
    public LoadCollectionsAlternateDataTarJob() : this([]) { }

    public LoadCollectionsAlternateDataTarJob(DependentJob[] dependencies)
        : base(nameof(LoadCollectionsAlternateDataTarJob), "collections_alternate.json", static (hub, record) => hub.SetCollectionsAlterateData(record), dependencies) { }
}
