using Varnog.Engine.Assets;
using korvo.VisualTriggers;

namespace korvo;

public partial class GlobalMachineDefinition
{
    /// <summary>
    /// The definition of a loaded machine as the machine load hands it over: its files, triggers, pack and the global
    /// paylines, kept as read (the full build from these records is the eight-argument constructor's).
    /// </summary>
    public GlobalMachineDefinition(string machineId, MachineDefinitionJsonObject? machine, MachineSymbolsListJsonObject? symbols, VisualTriggerDefinitionSet? triggers,
        AssetPack? machinePack, AssetBundleDefinition? packDefinition, Dictionary<string, PaylineDefinition>? paylines, List<string>? additionalPackIds,
        GlobalMachineDataJsonObject? globals)
    {
        this.machineId = machineId;
        machineRecord = machine;
        symbolsRecord = symbols;
        visualTriggers = triggers;
        this.machinePack = machinePack;
        this.packDefinition = packDefinition;
        paylineDefinitions = paylines ?? new(StringComparer.Ordinal);
        additionalBundleIds = additionalPackIds ?? new();
        globalsRecord = globals;
    }

    public MachineDefinitionJsonObject? machineRecord;
    public MachineSymbolsListJsonObject? symbolsRecord;
    public VisualTriggerDefinitionSet? visualTriggers;
    public AssetPack? machinePack;
    public AssetBundleDefinition? packDefinition;
    public Dictionary<string, PaylineDefinition> paylineDefinitions = new(StringComparer.Ordinal);
    public List<string> additionalBundleIds = new();
    public GlobalMachineDataJsonObject? globalsRecord;
}
