using Newtonsoft.Json;

namespace korvo;

/// <summary>
/// The player's state on one machine: where the next spin result comes from, the bonus phase and its pending bonus
/// games, the reels' last stops, the accumulators and progressives, the biggest win, the chosen bet and the lock.
/// </summary>
public class UserMachineState
{
    public enum SpinRequestState
    {
        ONLINE = 0,
        OFFLINE_FREE_SPINS = 1,
    }

    public enum State
    {
        UNINITIALIZED = -1,
        NORMAL = 0,
        BONUS = 1,
        SELECT_BONUS = 2,
    }

    public SpinRequestState spinRequestState;

    /// <summary>Pre-computed spin results for offline free spins.</summary>
    public Queue<SpinServletResult>? precaclulatedSpinResults;

    public State machineState = State.UNINITIALIZED;
    public int freeSpinWildsAccumulated;
    public int spinCount;
    public int numLines;
    public List<int>? progressiveCounters;
    public Dictionary<string, int>? accumulators;

    /// <summary>Pending bonus games; the last one is the current one.</summary>
    [JsonConverter(typeof(BonusGameStackDeserializer))]
    public List<BonusInstance>? bonusGameStack;

    public List<string>? bonusSelections;
    public int bonusRandomSeed;
    public List<int>? reelState;
    public ModuleState? moduleState;
    public List<ProgressiveState>? progressiveStates;
    public long biggestWin;
    public bool organicallyUnlocked;
    public CustomStateInstance? customStateInstance;

    /// <summary>The chosen bet in coins.</summary>
    public long betCost = 100;

    public bool isMagicSpin;
    public bool isProgressiveFrenzy;

    [JsonProperty("isUnlocked")]
    bool unlocked;

    /// <summary>The lock state the player state computed from the catalogue; a new state reads as locked.</summary>
    [JsonIgnore]
    public bool isUnlocked => unlocked;

    public void init(bool unlocked) => this.unlocked = unlocked;

    public void SetAsOrganicallyUnlocked()
    {
        organicallyUnlocked = true;
        unlocked = true;
    }

    // ---- bonus phase ----

    public void UseOfflineFreeSpins(Queue<SpinServletResult> spinResults)
    {
        precaclulatedSpinResults = spinResults;
        spinRequestState = SpinRequestState.OFFLINE_FREE_SPINS;
        machineState = State.BONUS;
        if (spinResults.Count > 0) UpdateBonusGameStack(spinResults.Dequeue().bonusGameStack);
    }

    public void UseOnlineSpins() => spinRequestState = SpinRequestState.ONLINE;

    public void StartBonusGame() => machineState = State.BONUS;

    public void FinishBonusGame()
    {
        if (machineState == State.BONUS) machineState = State.NORMAL;
    }

    public void UpdateWithPayout(PayoutResult? payout)
    {
        if (payout is null) return;
        if (payout.HasBonusTriggers) machineState = State.SELECT_BONUS;
        if (payout.reelState is { Count: > 0 }) reelState = payout.reelState;
        moduleState = payout.moduleState;
        if (payout.totalPayout > biggestWin) biggestWin = payout.totalPayout;
    }

    public void UpdateCustomState(CustomStateInstance? customState) => customStateInstance = customState;

    public void UpdateBonusGameStack(List<BonusInstance>? stack)
    {
        if (stack is not null) bonusGameStack = new List<BonusInstance>(stack);
    }

    public void UpdateProgressiveStates(List<ProgressiveState>? states)
    {
        if (states is not null) progressiveStates = new List<ProgressiveState>(states);
    }

    public void UpdateAccumulators(Dictionary<string, int>? accums, List<AccumulatorUpdate>? updates)
    {
        if (accums is null) return;
        accumulators = new Dictionary<string, int>(accums, StringComparer.Ordinal);
        if (updates is not { Count: > 0 }) return;
        foreach (var u in updates) UserGameDataTrackManager.TrackAccumulatorStats(u.accumulator, u.oldValue, u.newValue);
    }

    public void UpdateAccumulators(Dictionary<string, int>? accums)
    {
        if (accums is not null) accumulators = new Dictionary<string, int>(accums, StringComparer.Ordinal);
    }

    public BonusInstance? CurrentBonusGame() => bonusGameStack is { Count: > 0 } s ? s[^1] : null;

    public BonusInstance? NextBonusGame() => bonusGameStack is { Count: > 1 } s ? s[^2] : null;

    public void PopCurrentBonusGame()
    {
        if (bonusGameStack is { Count: > 0 } s) s.RemoveAt(s.Count - 1);
    }

    public int GetAccumulatorValue(string key) => accumulators is not null && accumulators.TryGetValue(key, out var v) ? v : 0;

    public bool HasBonusGame() => machineState switch
    {
        State.NORMAL => false,
        State.BONUS or State.SELECT_BONUS => true,
        // Banked rewarded-video spins ride on the stack but are not a bonus game to resume.
        _ => CurrentBonusGame() is { } current && current is not WatchToEarnBonusInstance,
    };

    public bool IsFreeSpinBonus() => HasBonusGame() && CurrentBonusGame() is FreeSpinBonusInstance and not WatchToEarnBonusInstance;

    public bool HasProgressiveStates() => progressiveStates is { Count: > 0 };

    public string? GetCustomStateId() => customStateInstance?.id;

    // ---- reels of the current machine ----
    // These read the player state's current machine, whichever state they are called on.

    public ReelConfiguration? GetCurrentReels()
    {
        var player = UserGameData.instance;
        var definition = player.currentMachineDefinition;
        if (definition is null) return null;
        var current = player.currentMachineState;
        if (current is not null && current.IsFreeSpinBonus())
        {
            var configId = current.CurrentBonusGame()?.configId;
            return configId is not null && definition.otherReels.TryGetValue(configId, out var other) ? other : definition.freeReels;
        }
        return definition.normalReels;
    }

    public List<ReelOverrideItem>? getReelOverrides()
    {
        var player = UserGameData.instance;
        var definition = player.currentMachineDefinition;
        if (definition is null) return null;
        return definition.getReelOverrideItems(player.currentMachineState?.IsFreeSpinBonus() ?? false);
    }

    /// <summary>The reel of the first override (in the definition's order) whose bet multiplier the cost reaches; "NULL" without one.</summary>
    public string getCurrentReelForBetCost(long cost)
    {
        var overrides = getReelOverrides();
        if (overrides is null) return "NULL";
        foreach (var o in overrides)
            if (o.betMultiplier <= cost) return o.reel ?? "NULL";
        return "NULL";
    }

    public long getBetThresholdForReelName(string reelName) =>
        getReelOverrides()?.FirstOrDefault(o => o.reel == reelName)?.betMultiplier ?? 0;
}
