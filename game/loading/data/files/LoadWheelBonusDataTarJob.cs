using Features.WheelBonus;
using Features.WheelBonus.models;

namespace korvo;

/// <summary>Reads "wheelbonus.json" of the global archive into the global data.</summary>
public class LoadWheelBonusDataTarJob : GlobalDataTarJob<WheelBonusJsonData>
{
    public LoadWheelBonusDataTarJob() : this([]) { }

    public LoadWheelBonusDataTarJob(DependentJob[] dependencies)
        : base(nameof(LoadWheelBonusDataTarJob), "wheelbonus.json", static (hub, record) => hub.SetWheelBonusData(record), dependencies) { }
}
