using Features.WheelBonus;
using Features.WheelBonus.models;

namespace korvo;

/// <summary>Reads "wheelbonus.json" of the global archive into the global data.</summary>
public class LoadWheelBonusDataTarJob : GlobalTarJob<WheelBonusJsonData>
{
    const string FILE = "wheelbonus.json";

    public LoadWheelBonusDataTarJob() : base(nameof(LoadWheelBonusDataTarJob), FILE) { }

    public LoadWheelBonusDataTarJob(DependentJob[] dependencies) : base(nameof(LoadWheelBonusDataTarJob), FILE, dependencies) { }

    protected override void Apply(GlobalGameData hub, WheelBonusJsonData record) => hub.SetWheelBonusData(record);
}
