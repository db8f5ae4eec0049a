namespace korvo;

/// <summary>A free-spin bonus and the wins of its spins.</summary>
public class FreeSpinBonusInstance : BonusInstance
{
    public FreeSpinType freeSpinType;

    /// <summary>Free spins still to play.</summary>
    public int freeSpins;

    /// <summary>The coins won by each free spin.</summary>
    public List<long> spinWins = new();

    public virtual long CalculateTotalWin() => spinWins.Sum();
}
