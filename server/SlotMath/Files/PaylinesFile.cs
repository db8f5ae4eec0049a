namespace Varnog.Server.SlotMath.Files;

/// <summary>"paylines.json" of the global archive: pay-line shapes by visual type + "_" + pay-line configuration.</summary>
public sealed class PaylinesFile
{
    public Dictionary<string, PaylineDefinitionFile>? Data { get; set; }
}
