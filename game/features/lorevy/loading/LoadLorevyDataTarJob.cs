namespace korvo;

/// <summary>Reads "lorevy.json" of the global archive: the story game's definitions and its story catalogue.</summary>
public class LoadLorevyDataTarJob : GlobalDataTarJob<LorevyJsonObject>
{
    public LoadLorevyDataTarJob() : this([]) { }

    public LoadLorevyDataTarJob(DependentJob[] dependencies) : base(nameof(LoadLorevyDataTarJob), "lorevy.json", Take, dependencies) { }

    // The story catalogue is built from the record before the hub takes it.
    static void Take(GlobalGameData hub, LorevyJsonObject record)
    {
        record.storyContent?.SetupContentDictionary();
        hub.SetLorevyData(record);
    }
}
