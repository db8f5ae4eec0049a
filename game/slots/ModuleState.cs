using System.Runtime.Serialization;
using Newtonsoft.Json;

namespace korvo;

/// <summary>
/// The per-spin extras of a payout that the machine's optional modules produce: stacks, substitutions, credit
/// symbols, respin flags, hold-and-spin results, persistent boards and the overlay results every spin-fed feature
/// finds its share in.
/// </summary>
public class ModuleState
{
    public enum RespinState
    {
        NONE = 0,
        ACTIVE = 1,
        FINISHING = 2,
    }

    public string[]? stacks;
    public string? lockedStackSymbol;
    public List<SubstitutionSymbolInfo>? preSpin;
    public List<SubstitutionSymbolInfo>? persistent;
    public List<SubstitutionSymbolInfo>? midSpin;
    public List<SubstitutionSymbolInfo>? postSpin;
    public List<CreditSymbolInfo>? symbolCredits;

    /// <summary>Present only while a respin is active.</summary>
    public List<bool>? respinState;

    public HoldAndSpinResult? holdAndSpinResults;
    public Dictionary<string, BetPersistentInfo>? betPersistentInfo;
    public Dictionary<string, DynamicSymbolBetPersistentInfo>? dynamicSymbolBetPersistentInfo;

    [JsonProperty("overlayResultInfo")]
    public List<OverlayResultInfo>? overlayResultInfoList;

    public string? respinSymbol;

    /// <summary>The respin state: one for the whole program, moved by every module state read, in reading order.</summary>
    public static RespinState currentRespinState { get => currentRespinState_perGame.Value; private set => currentRespinState_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<RespinState> currentRespinState_perGame = new(() => RespinState.NONE);

    public bool isInRespin => currentRespinState != RespinState.NONE;

    public bool willRespin => currentRespinState == RespinState.ACTIVE;

    /// <summary>A read module state moves the respin state: NONE → ACTIVE while states carry respins, then FINISHING → NONE.</summary>
    [OnDeserialized]
    void OnDeserialized(StreamingContext context) =>
        currentRespinState = respinState is not null ? RespinState.ACTIVE
            : currentRespinState == RespinState.ACTIVE ? RespinState.FINISHING : RespinState.NONE;

    /// <summary>The overlay results, created empty when the reply had none.</summary>
    public List<OverlayResultInfo> GetOverlayResult() => overlayResultInfoList ??= new List<OverlayResultInfo>();

    /// <summary>The first overlay result of a type, or none.</summary>
    public OverlayResultInfo? GetOverlayResultOfType(string overlayType) =>
        overlayResultInfoList?.FirstOrDefault(o => string.Equals(o.overlayType, overlayType, StringComparison.Ordinal));
}

/// <summary>A symbol substitution the reels apply before, during or after a spin, or across spins.</summary>
public class SubstitutionSymbolInfo
{
    public string? symbol;
    public string? replacement;
    public bool newEvent;
    public int spinsRemaining;
    public string? status;
    public Point<int> location = new(0, 0);
    public List<Point<int>> destinations = new();

    /// <summary>One flag per reel; empty means every reel.</summary>
    public bool[] affectedReels = Array.Empty<bool>();

    [OnDeserialized]
    void OnDeserialized(StreamingContext context)
    {
        affectedReels ??= Array.Empty<bool>();
        var player = UserGameData.instance;
        if (player.currentMachineDefinition is null || player.currentMachineState is null || affectedReels.Length == 0) return;
        var reelCount = player.currentMachineState.GetCurrentReels()?.GetNumberOfReels() ?? player.currentMachineDefinition.reelCount;
        if (affectedReels.Length == reelCount) return;
        KORVOLogger.Error(LogChannel.NETWORK, "Invalid number of affectedReels in SubstitutionSymbolInfo. Found " + affectedReels.Length + ". Expected " + reelCount + " or 0. Affecting all reels instead.");
        affectedReels = Array.Empty<bool>();
    }
}

/// <summary>A credit value shown on a symbol.</summary>
public class CreditSymbolInfo
{
    public string? symbol;
    public int x;
    public int y;
    public long credits;
}

/// <summary>A hold-and-spin outcome: the held symbols and the pick reward.</summary>
public class HoldAndSpinResult
{
    public List<HoldedSymbol>? holdedSymbols;
    public PickBonusReward? pickBonusReward;
}

public class HoldedSymbol
{
    public string? symbolType;
    public Point<int>? location;
}

/// <summary>The rewards a pick could give and the index of the one won.</summary>
public class PickBonusReward
{
    public List<PickRewardDefinition>? key;
    public int value;

    PickRewardDefinition? At(int index) => key is not null && index >= 0 && index < key.Count ? key[index] : null;

    public string GetType(int index) => At(index)?.type ?? string.Empty;

    public long GetReward(int index) => At(index)?.amount ?? 0;

    public long GetWinValue(int index) => At(index)?.winValue ?? 0;

    public long GetWinningValue() => GetReward(value);
}

public class PickRewardDefinition
{
    public string? type;
    public long winValue;
    public long amount;
}

/// <summary>A per-bet persistent board: rows of values.</summary>
public class BetPersistentInfo
{
    public int[][]? state;
}

public class DynamicSymbolBetPersistentInfo
{
    public SymbolChallengeState[]? state;
}

public class SymbolChallengeState
{
    public string? index;
    public int progress;
    public long expiryTime;
    public string? symbol;
}
