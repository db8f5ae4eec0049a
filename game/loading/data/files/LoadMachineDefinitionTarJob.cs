namespace korvo;

/// <summary>Reads "machine.json" of a machine variant, the machine's definition, for the machine load.</summary>
public class LoadMachineDefinitionTarJob : MachineTarJob<MachineDefinitionJsonObject>
{
    public LoadMachineDefinitionTarJob(string machineId, string variant) : base(nameof(LoadMachineDefinitionTarJob), machineId, variant, "machine.json") { }

    public LoadMachineDefinitionTarJob(string machineId, string variant, DependentJob[] dependencies) : base(nameof(LoadMachineDefinitionTarJob), machineId, variant, "machine.json", dependencies) { }
}
