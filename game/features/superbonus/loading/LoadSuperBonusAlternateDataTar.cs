using IntermediateJsonObjects;
using Features.SuperBonus;

namespace korvo;

/// <summary>Reads "super_bonus_alternate.json" of the global archive into the global data.</summary>
public class LoadSuperBonusAlternateDataTar : GlobalTarJob<SuperBonusJsonObject>
{
    const string FILE = "super_bonus_alternate.json";

    public LoadSuperBonusAlternateDataTar() : base(nameof(LoadSuperBonusAlternateDataTar), FILE) { }

    public LoadSuperBonusAlternateDataTar(DependentJob[] dependencies) : base(nameof(LoadSuperBonusAlternateDataTar), FILE, dependencies) { }

    protected override void Apply(GlobalGameData hub, SuperBonusJsonObject record) => hub.SetSuperBonusAlternateData(record);
}
