using IntermediateJsonObjects;

namespace korvo;

/// <summary>Reads "rozida_dodizoz.json" of the global archive into the global data.</summary>
public class LoadDeruvuZezuzezDataTarJob : GlobalTarJob<DeruvuZezuzezJsonObject>
{
    const string FILE = "rozida_dodizoz.json";

    public LoadDeruvuZezuzezDataTarJob() : base(nameof(LoadDeruvuZezuzezDataTarJob), FILE) { }

    public LoadDeruvuZezuzezDataTarJob(DependentJob[] dependencies) : base(nameof(LoadDeruvuZezuzezDataTarJob), FILE, dependencies) { }

    protected override void Apply(GlobalGameData hub, DeruvuZezuzezJsonObject record) => hub.SetDeruvuZezuzezData(record);
}
