using IntermediateJsonObjects;
using Features.SuperBonus;

namespace korvo;

/// <summary>Reads "super_bonus.json" of the global archive into the global data.</summary>
public class LoadSuperBonusDataTarJob : GlobalDataTarJob<SuperBonusJsonObject>
{
    public LoadSuperBonusDataTarJob() : this([]) { }

    public LoadSuperBonusDataTarJob(DependentJob[] dependencies)
        : base(nameof(LoadSuperBonusDataTarJob), "super_bonus.json", static (hub, record) => hub.SetSuperBonusData(record), dependencies) { }
}
