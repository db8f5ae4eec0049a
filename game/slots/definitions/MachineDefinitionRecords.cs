namespace korvo;

/// <summary>The paytable settings carried with a machine definition.</summary>
[Serializable]
public class PayTableDescriptions
{
    public List<string>? majorPayNames;
    public Dictionary<string, string>? specialSymbols;
    public string? features;
}

/// <summary>A local (personal or wide-area) progressive jackpot of a machine.</summary>
[Serializable]
public class ProgressiveDefinition
{
    public enum Scope
    {
        PERSONAL = 0,
        WIDE_AREA = 1,
    }

    public string? id;
    public Scope scope;
    public float betIncrement;
    public float winIncrement;
    public string? accumulatorName;
    public string? progressiveName;
    public bool active;
    public bool awardDuringFreeSpin;
    public int symbolCount;
    public bool showJackpotDialogue = true;
    public int staticBetMultiplier;
}

/// <summary>One on-reel overlay a machine can show; the overlay feature reads the rest of its keys.</summary>
[Serializable]
public class ReelOverlayObjectDefinition
{
    public string? overlayKey;
}

/// <summary>A machine's magic-spin settings; the magic-spins feature reads its keys.</summary>
[Serializable]
public class MagicSpinsDefinition
{
    /// <summary>Bet multipliers by the player's VIP tier index, per bonus id; the loader uses "FREE_SPIN".</summary>
    public Dictionary<string, List<int>> betMultipliersByLLTier = new(StringComparer.Ordinal);

    public bool cycleLines;
    public bool fastSpin;
    public bool skipBigWins = true;

    public List<int>? getBetMultiplierByLLTierForBonusId(string bonusId) =>
        betMultipliersByLLTier is not null && betMultipliersByLLTier.TryGetValue(bonusId, out var list) ? list : null;
}

/// <summary>A machine's pseudo-collector settings; the collector display reads its keys.</summary>
[Serializable]
public class PseudoCollectorDefinitionData
{
}
