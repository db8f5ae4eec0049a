namespace korvo;

/// <summary>The payout of one spin: its total, the reel stops and the per-spin extras.</summary>
public class PayoutResult
{
    public long totalPayout;
    public string machineId = string.Empty;

    /// <summary>Where the reels stopped; absent or empty means no usable stop.</summary>
    public List<int>? reelState;

    public ModuleState? moduleState;
    public List<AccumulatorUpdate>? accumulatorUpdates;
    public List<string>? bonusTriggers;
    public long dailyChallengesPayout;
    public long battlePassChallengesPayout;

    /// <summary>The pay-line and scatter lookups of a stored result are built; needed before it is replayed offline.</summary>
    public bool linesAndScattersSetUp { get; private set; }

    /// <summary>True when the payout enters a bonus game.</summary>
    public bool HasBonusTriggers => bonusTriggers is { Count: > 0 };

    /// <summary>Prepares a stored (pre-computed) result for replay.</summary>
    public void SetupLinesAndScatters() => linesAndScattersSetUp = true;
}

/// <summary>One accumulator's change in a spin.</summary>
public class AccumulatorUpdate
{
    public string accumulator = string.Empty;
    public int oldValue;
    public int newValue;
}
