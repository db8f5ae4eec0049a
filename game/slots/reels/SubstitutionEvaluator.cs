namespace korvo;

/// <summary>Rewrites a reel's cached strip from a spin's module state: super stacks, pre-spin and mid-spin substitutions.</summary>
public class SubstitutionEvaluator
{
    public void evaluatePreSpin(List<Symbol> cachedReelStrip, int reelIndex, GlobalMachineDefinition machineDefinition, ModuleState? moduleState) => throw new NotImplementedException();

    public void evaluateMidSpin(List<Symbol> cachedReelStrip, int reelIndex, GlobalMachineDefinition machineDefinition, ModuleState? moduleState) => throw new NotImplementedException();

    public void replaceSuperStacks(List<Symbol> cachedReelStrip, int reelIndex, GlobalMachineDefinition machineDefinition, ModuleState? moduleState) => throw new NotImplementedException();

    public void replacePreSpin(List<Symbol> cachedReelStrip, int reelIndex, GlobalMachineDefinition machineDefinition, ModuleState moduleState) => throw new NotImplementedException();

    public void replaceMidSpin(List<Symbol> cachedReelStrip, int reelIndex, GlobalMachineDefinition machineDefinition, ModuleState moduleState) => throw new NotImplementedException();
}
