namespace korvo;

/// <summary>A loaded machine's definition and its assets.</summary>
public class GlobalMachineDefinition
{
    public enum MachineType
    {
        NORMAL = 0,
        STEPPER = 1,
    }

    public string machineId = string.Empty;

    public GlobalMachineAssets? machineAssets;

    public void Dispose()
    {
        if (machineAssets is null) return;
        KORVOLogger.Log(LogChannel.ASSET, machineId + ": disposing");
        machineAssets.Unload();
        machineAssets = null;
    }
}
