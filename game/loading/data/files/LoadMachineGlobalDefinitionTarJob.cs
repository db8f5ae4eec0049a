namespace korvo;

/// <summary>Reads "globals.json" of a machine variant, its reel configurations; a machine without one loads with none.</summary>
public class LoadMachineGlobalDefinitionTarJob : MachineTarJob<GlobalMachineDataJsonObject>
{
    public LoadMachineGlobalDefinitionTarJob(string machineId, string variant)
        : base(nameof(LoadMachineGlobalDefinitionTarJob), machineId, variant, "globals.json") { }

    public LoadMachineGlobalDefinitionTarJob(string machineId, string variant, DependentJob[] dependencies)
        : base(nameof(LoadMachineGlobalDefinitionTarJob), machineId, variant, "globals.json", dependencies) { }

    protected override bool IgnorePathNotFound() => true;
}
