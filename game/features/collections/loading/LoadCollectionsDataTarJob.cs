namespace korvo;

/// <summary>Reads "collections.json" of the global archive into the global data.</summary>
public class LoadCollectionsDataTarJob : GlobalDataTarJob<CollectionsJsonObject>
{
    public LoadCollectionsDataTarJob() : this([]) { }

    public LoadCollectionsDataTarJob(DependentJob[] dependencies)
        : base(nameof(LoadCollectionsDataTarJob), "collections.json", static (hub, record) => hub.SetCollectionsData(record), dependencies) { }
}
