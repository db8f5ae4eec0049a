using IntermediateJsonObjects;

namespace korvo;

/// <summary>Reads "quests.json" of the global archive into the global data.</summary>
public class LoadQuestsDataTarJob : GlobalDataTarJob<QuestsJsonObject>
{
    public LoadQuestsDataTarJob() : this([]) { }

    public LoadQuestsDataTarJob(DependentJob[] dependencies)
        : base(nameof(LoadQuestsDataTarJob), "quests.json", static (hub, record) => hub.SetQuestsData(record), dependencies) { }
}
