namespace korvo;

public partial class GlobalGameData
{
    /// <summary>Win factor to roll-up seconds, from the global data; the roll-up strategies read it.</summary>
    public WinRollupFactorDefinition? winRollupFactors = new();
}
