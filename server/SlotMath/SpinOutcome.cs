namespace Varnog.Server.SlotMath;

/// <summary>Everything one evaluated spin produced, in bet units (see <see cref="SlotMachine.BaseBet"/>).</summary>
public sealed class SpinOutcome
{
    public required ReelSet Reels { get; init; }
    public required int[] InitialStops { get; init; }
    public int[] FinalStops { get; set; } = [];
    public string FinalSymbolTable { get; set; } = "";

    /// <summary>Winning lines of the final window (empty on a tumbling machine, whose wins are in <see cref="TumbleSteps"/>).</summary>
    public List<LineWin> Lines { get; } = [];

    /// <summary>Scatter pays and ways pays.</summary>
    public List<ScatterWin> Scatters { get; } = [];

    public List<TumbleStep> TumbleSteps { get; } = [];

    /// <summary>Config ids of the bonuses this spin triggers, in scatter-row order.</summary>
    public List<string> BonusTriggers { get; } = [];

    /// <summary>Total win in bet units, multiplier included.</summary>
    public long TotalUnits { get; set; }

    public int WinMultiplier { get; init; } = 1;
    public int WildsCount { get; set; }
}
