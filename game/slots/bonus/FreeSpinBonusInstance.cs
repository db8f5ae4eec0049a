using System.Numerics;

namespace korvo;

/// <summary>A run of free spins on the machine's bonus-game stack; its pays are already in coins.</summary>
public class FreeSpinBonusInstance : BonusInstance
{
    public FreeSpinType freeSpinType;

    /// <summary>Free spins still to play.</summary>
    public int freeSpins;

    public int freeSpinsSpun;
    public int freeSpinCost;
    public int freeSpinMultiplier;

    /// <summary>Multiplies the running payout when the free spins end; below 1 means none.</summary>
    public int freeSpinPostMultiplier;

    public int accumulatedWildsCount;
    public List<StickySymbolState>? stickySymbols;
    public Symbol? luckySymbol;
    public List<Vector2>? luckySymbolsExtraSpins;
    public List<Vector2>? luckySymbolsExtraMultipliers;

    /// <summary>The visual machine's state during the free spins; "FreeSpin" when none is named.</summary>
    public string? vxcState;

    public string VxcStateOrDefault => string.IsNullOrEmpty(vxcState) ? "FreeSpin" : vxcState;

    /// <summary>The bet scale is not applied: free-spin pays are already coins.</summary>
    public override long CalculateTotalWin() => bonusStartValue + runningPayout + additionalPremultipliedWins;

    /// <summary>What the post multiplier adds to the running payout.</summary>
    public long CalculateMultiplierWin() => freeSpinPostMultiplier < 1 ? 0 : (freeSpinPostMultiplier - 1) * runningPayout;

    public long CalculateTotalWinWithMultiplier() => CalculateTotalWin() + CalculateMultiplierWin();
}

/// <summary>A sticky symbol of a free-spin bonus.</summary>
public class StickySymbolState
{
    public string? symbolID;
    public int row;
    public int column;
}
