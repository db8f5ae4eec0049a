using IntermediateJsonObjects;

namespace korvo;

/// <summary>Reads "quests_v2.json" of the global archive into the global data.</summary>
public class LoadQuestsV2DataTarJob : GlobalDataTarJob<QuestsJsonObject>
{
    public LoadQuestsV2DataTarJob() : this([]) { }

    public LoadQuestsV2DataTarJob(DependentJob[] dependencies)
        : base(nameof(LoadQuestsV2DataTarJob), "quests_v2.json", static (hub, record) => hub.SetQuestsV2Data(record), dependencies) { }
}
