namespace korvo;

/// <summary>Reads "lorevy.json" of the global archive: the story game's definitions and its story catalogue.</summary>
public class LoadLorevyDataTarJob : GlobalTarJob<LorevyJsonObject>
{
    const string FILE = "lorevy.json";

    public LoadLorevyDataTarJob() : base(nameof(LoadLorevyDataTarJob), FILE) { }

    public LoadLorevyDataTarJob(DependentJob[] dependencies) : base(nameof(LoadLorevyDataTarJob), FILE, dependencies) { }

    protected override void Apply(GlobalGameData hub, LorevyJsonObject record)
    {
        record.storyContent?.SetupContentDictionary();
        hub.SetLorevyData(record);
    }
}
