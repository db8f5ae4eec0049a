namespace korvo;

/// <summary>Reads "symbols.json" of a machine variant, the machine's symbols, for the machine load.</summary>
public class LoadSymbolsDefinitionTarJob : MachineTarJob<MachineSymbolsListJsonObject>
{
    public LoadSymbolsDefinitionTarJob(string machineId, string variant) : base(nameof(LoadSymbolsDefinitionTarJob), machineId, variant, "symbols.json") { }

    public LoadSymbolsDefinitionTarJob(string machineId, string variant, DependentJob[] dependencies) : base(nameof(LoadSymbolsDefinitionTarJob), machineId, variant, "symbols.json", dependencies) { }
}
