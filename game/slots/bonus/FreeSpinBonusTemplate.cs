using System.Runtime.Serialization;

namespace korvo;

/// <summary>The template of a run of free spins ("freeSpin"); its <see cref="BonusTemplate.configId"/> also names its own reels in "globals.json".</summary>
[Serializable]
public class FreeSpinBonusTemplate : BonusTemplate
{
    public int[]? bonusCount;
    public int multiplier;
    public int[]? spinCount;

    /// <summary>Pay names the pre-game can reveal; any turns the pre-game on.</summary>
    public string[]? luckySymbols;

    public string? bonusType;
    public bool skipRetriggerDialog;
    public bool undeterminedNumberOfFreeSpins;

    [Newtonsoft.Json.JsonIgnore]
    public BonusTypes BonusType = BonusTypes.NONE;

    public bool HasPreGame => luckySymbols is { Length: > 0 };

    [OnDeserialized]
    void OnDeserialized(StreamingContext context) => BonusType = bonusType switch
    {
        "AddSpins" or "ADD_SPINS" => BonusTypes.ADD_SPINS,
        "COLLECT_WILDS" => BonusTypes.COLLECT_WILDS,
        "LUCKY_SYMBOL" => BonusTypes.LUCKY_SYMBOL,
        "TRAIL_FREE_SPIN" => BonusTypes.TRAIL_FREE_SPIN,
        _ => BonusTypes.NONE,
    };
}
