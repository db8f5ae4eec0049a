using korvo.VisualTriggers;

namespace korvo;

/// <summary>The trigger file of a machine variant ("triggers.json" inside the machine's archive).</summary>
public class LoadVisualTriggersTarJob : MachineTarJob<VisualTriggerDefinitionSet>
{
    public LoadVisualTriggersTarJob(string canonicalMachineId, string variant) : base("VisualTriggersTarJob", canonicalMachineId, variant, "triggers.json") { }

    public LoadVisualTriggersTarJob(string canonicalMachineId, string variant, DependentJob[] dependencies)
        : base("VisualTriggersTarJob", canonicalMachineId, variant, "triggers.json", dependencies) { }

    public string pathId => machineId;
}
