using IntermediateJsonObjects;

namespace korvo;

/// <summary>Reads "quests_v2.json" of the global archive into the global data.</summary>
public class LoadQuestsV2DataTarJob : GlobalTarJob<QuestsJsonObject>
{
    const string FILE = "quests_v2.json";

    public LoadQuestsV2DataTarJob() : base(nameof(LoadQuestsV2DataTarJob), FILE) { }

    public LoadQuestsV2DataTarJob(DependentJob[] dependencies) : base(nameof(LoadQuestsV2DataTarJob), FILE, dependencies) { }

    protected override void Apply(GlobalGameData hub, QuestsJsonObject record) => hub.SetQuestsV2Data(record);
}
