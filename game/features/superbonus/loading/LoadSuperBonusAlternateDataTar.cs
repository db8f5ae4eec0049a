/*
 * Feeds the alternate super bonus record into the global data: the base job receives the archive
 * entry's name and a callback that hands the record to SetSuperBonusAlternateData.
 */
using IntermediateJsonObjects;
using Features.SuperBonus;

namespace korvo;

/// <summary>Reads "super_bonus_alternate.json" of the global archive into the global data.</summary>
public class LoadSuperBonusAlternateDataTar : GlobalDataTarJob<SuperBonusJsonObject>
{
    public LoadSuperBonusAlternateDataTar() : this([]) { }

    public LoadSuperBonusAlternateDataTar(DependentJob[] dependencies)
        : base(nameof(LoadSuperBonusAlternateDataTar), "super_bonus_alternate.json", static (hub, record) => hub.SetSuperBonusAlternateData(record), dependencies) { }
}
