using IntermediateJsonObjects;
using Features.BattlePass;

namespace korvo;

/// <summary>Reads "battlepass.json" of the global archive into the global data.</summary>
public class LoadBattlePassDataTarJob : GlobalTarJob<BattlePassJsonObject>
{
    const string FILE = "battlepass.json";

    public LoadBattlePassDataTarJob() : base(nameof(LoadBattlePassDataTarJob), FILE) { }

    public LoadBattlePassDataTarJob(DependentJob[] dependencies) : base(nameof(LoadBattlePassDataTarJob), FILE, dependencies) { }

    protected override void Apply(GlobalGameData hub, BattlePassJsonObject record) => hub.SetBattlePassData(record);
}
