using IntermediateJsonObjects;

namespace korvo;

/// <summary>Reads "rozida_dodizoz.json" of the global archive into the global data.</summary>
public class LoadDeruvuZezuzezDataTarJob : GlobalDataTarJob<DeruvuZezuzezJsonObject>
{
    public LoadDeruvuZezuzezDataTarJob() : this([]) { }

    public LoadDeruvuZezuzezDataTarJob(DependentJob[] dependencies)
        : base(nameof(LoadDeruvuZezuzezDataTarJob), "rozida_dodizoz.json", static (hub, record) => hub.SetDeruvuZezuzezData(record), dependencies) { }
}
