using Varnog.Engine.Assets;
using korvo.VisualTriggers;

namespace korvo;

public partial class GlobalMachineDefinition
{
    /// <summary>
    /// The definition of a loaded machine as the machine load hands it over: built from its files, triggers, pack and
    /// the global paylines (a machine without its definition or symbols fails the load), with the records kept as read.
    /// </summary>
    public GlobalMachineDefinition(string machineId, MachineDefinitionJsonObject? machine, MachineSymbolsListJsonObject? symbols, VisualTriggerDefinitionSet? triggers,
        AssetPack? machinePack, AssetBundleDefinition? packDefinition, Dictionary<string, PaylineDefinition>? paylines, List<string>? additionalPackIds,
        GlobalMachineDataJsonObject? globals)
        : this(machine ?? throw new InvalidDataException(machineId + ": the machine has no machine.json."),
            symbols ?? throw new InvalidDataException(machineId + ": the machine has no symbols.json."),
            triggers, machinePack, packDefinition, paylines ?? new Dictionary<string, PaylineDefinition>(StringComparer.Ordinal), additionalPackIds, globals)
    {
        if (string.IsNullOrEmpty(this.machineId)) this.machineId = machineId;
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
