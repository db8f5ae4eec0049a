using IntermediateJsonObjects;

namespace korvo;

/// <summary>Reads "quests.json" of the global archive into the global data.</summary>
public class LoadQuestsDataTarJob : GlobalTarJob<QuestsJsonObject>
{
    const string FILE = "quests.json";

    public LoadQuestsDataTarJob() : base(nameof(LoadQuestsDataTarJob), FILE) { }

    public LoadQuestsDataTarJob(DependentJob[] dependencies) : base(nameof(LoadQuestsDataTarJob), FILE, dependencies) { }

    protected override void Apply(GlobalGameData hub, QuestsJsonObject record) => hub.SetQuestsData(record);
}
