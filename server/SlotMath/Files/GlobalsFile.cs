namespace Varnog.Server.SlotMath.Files;

/// <summary>"globals.json": extra reel configurations that free-spin bonuses select by their config id.</summary>
public sealed class GlobalsFile
{
    public Dictionary<string, ReelConfigurationFile>? GlobalMachineConfiguration { get; set; }
}
