using korvo.MachineDefinitionJson;

namespace korvo;

/// <summary>The record of a machine archive's "globals.json": the machine's reel configurations by name.</summary>
public class GlobalMachineDataJsonObject
{
    public Dictionary<string, ReelConfigurationJsonObject>? globalMachineConfiguration;
}
