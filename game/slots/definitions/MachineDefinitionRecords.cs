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

/// <summary>One on-reel overlay a machine can show: the object's template, where it flies and whether the machine waits for it.</summary>
[Serializable]
public class ReelOverlayObjectDefinition
{
    public enum TargetActions
    {
        GEM_METER = 0,
        WIN_METER = 1,
        GET_GOLD_KEY = 2,
        GET_SILVER_KEY = 3,
        GET_BRONZE_KEY = 4,
    }

    public const string LOCAL_LOCATION = "local";

    /// <summary>The definition's key; also the key of its object pool.</summary>
    public string? overlayKey;

    /// <summary>Where the template comes from; "local" (any letter case) is the app's own resources.</summary>
    public string? location;

    public string? prefabName;
    public TargetActions actionOnLand;

    /// <summary>The overlay-collect state waits for this object's flight.</summary>
    public bool blocking;

    /// <summary>Seconds of the flight.</summary>
    public float animationTime;

    /// <summary>Audio played when the flight starts; none when absent.</summary>
    public string? audioClipName;

    public bool IsLocal => string.Equals(location, LOCAL_LOCATION, StringComparison.OrdinalIgnoreCase);

    public bool IsKeyTarget => actionOnLand is TargetActions.GET_GOLD_KEY or TargetActions.GET_SILVER_KEY or TargetActions.GET_BRONZE_KEY;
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
    /// <summary>Counts at which the fill levels begin, ascending.</summary>
    public List<int>? pseudoCollectorStateThreshold;

    /// <summary>Chance of a tease per fill level (entry k − 1 for level k).</summary>
    public List<float>? teaseProbability;

    /// <summary>The bonus (config id) the meter leads to.</summary>
    public string? bonusGameTrigger;
}
