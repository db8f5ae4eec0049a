namespace korvo;

/// <summary>A loaded machine's definition and its assets.</summary>
public partial class GlobalMachineDefinition
{
    public enum MachineType
    {
        NORMAL = 0,
        STEPPER = 1,
    }

    public string machineId = string.Empty;

    public GlobalMachineAssets? machineAssets;

    public ReelConfiguration? normalReels;
    public ReelConfiguration? freeReels;

    /// <summary>Further reel configurations by configuration id (a bonus game's own reels).</summary>
    public Dictionary<string, ReelConfiguration> otherReels = new(StringComparer.Ordinal);

    /// <summary>The accumulators a machine state starts with.</summary>
    public Dictionary<string, int>? accumulatorsInitialGrant;

    /// <summary>The reel overrides of the base game and of free spins, in the definition's order.</summary>
    public List<ReelOverrideItem> reelOverrides = new();
    public List<ReelOverrideItem> freeSpinReelOverrides = new();

    public List<ReelOverrideItem> getReelOverrideItems(bool forFreeSpins) => forFreeSpins ? freeSpinReelOverrides : reelOverrides;

    public void Dispose()
    {
        if (machineAssets is null) return;
        KORVOLogger.Log(LogChannel.ASSET, machineId + ": disposing");
        machineAssets.Unload();
        machineAssets = null;
    }
}
