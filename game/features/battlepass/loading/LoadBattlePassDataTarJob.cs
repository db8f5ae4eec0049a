using IntermediateJsonObjects;
using Features.BattlePass;

namespace korvo;

/// <summary>Reads "battlepass.json" of the global archive into the global data.</summary>
public class LoadBattlePassDataTarJob : GlobalDataTarJob<BattlePassJsonObject>
{
    public LoadBattlePassDataTarJob() : this([]) { }

    public LoadBattlePassDataTarJob(DependentJob[] dependencies)
        : base(nameof(LoadBattlePassDataTarJob), "battlepass.json", static (hub, record) => hub.SetBattlePassData(record), dependencies) { }
}
