using IntermediateJsonObjects;
using Features.SuperBonus;

namespace korvo;

/// <summary>Reads "super_bonus.json" of the global archive into the global data.</summary>
public class LoadSuperBonusDataTarJob : GlobalTarJob<SuperBonusJsonObject>
{
    const string FILE = "super_bonus.json";

    public LoadSuperBonusDataTarJob() : base(nameof(LoadSuperBonusDataTarJob), FILE) { }

    public LoadSuperBonusDataTarJob(DependentJob[] dependencies) : base(nameof(LoadSuperBonusDataTarJob), FILE, dependencies) { }

    protected override void Apply(GlobalGameData hub, SuperBonusJsonObject record) => hub.SetSuperBonusData(record);
}
