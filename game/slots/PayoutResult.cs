/*
 * Turns one spin's deserialized payout into a net total and into answers about which reel cells
 * pay. When the JSON reader finishes, a callback fills two cell lookups from the lines, tumble
 * steps and scatters, then takes five separately held amounts off the total. DoesSymbolPay reads
 * just those lookups, so a later edit of the lists changes no answer until SetupLinesAndScatters
 * runs again. That method depends on the machine current in UserGameData at the time of the call.
 */
using System.Runtime.Serialization;
using Newtonsoft.Json;

namespace korvo;

/// <summary>
/// The payout of one spin: its total (less what other channels pay), the winning lines, scatters and tumble
/// steps, and lookups of which reel cells pay, built once the record is read.
/// </summary>
public class PayoutResult
{
    /// <summary>
    /// Net once deserialized: the callback has already subtracted the amounts held in their own
    /// fields.
    /// </summary>
    public long totalPayout;

    /// <summary>The machine the payout belongs to; none stands for the current machine.</summary>
    public string? machineId;

    public int payoutMultiplier;
    public long jackpotPayout;
    public List<PayoutLine>? lines;
    public List<int>? reelState = new();
    public string? symbolTableAsString;
    public List<ScatterPayResult>? scatters;
    public List<SymbolReplacement>? replacementState;
    public bool freeReels;
    public int freeSpins;
    public long freeSpinWins;
    public List<string>? bonusTriggers;
    public ModuleState? moduleState;
    public int wildsCount;
    public long randomCreditAward;
    public ExtraUserRewards? extraUserRewards;
    public List<HoldedSymbolRewardDefinition>? holdedSymbolRewards;
    public List<ProgressiveState>? progressiveStates;
    public List<AccumulatorUpdate>? accumulatorUpdates;
    public List<WideAreaProgressiveInfo>? wapInfos;
    public long dailyChallengesPayout;
    public long battlePassChallengesPayout;
    public long dynamicSymbolBetPersistentReward;
    public bool hasDynamicSymbolBetPersistentReward;
    public long linkedJackpotsReward;
    public Dictionary<string, Dictionary<int, long>>? linkedJackpotsResets;
    public List<TumblePayoutResult>? tumblePayoutResults;

    /// <summary>
    /// Keeps the answer of HasBonusTriggers from just before the triggers were consumed, since
    /// consuming them nulls the list.
    /// </summary>
    [JsonIgnore] public bool hadBonusTriggers;

    /// <summary>
    /// Reel index, then row, to whether the cell pays; a missing entry reads as not paying.
    /// </summary>
    readonly Dictionary<int, Dictionary<int, bool>> symbolPays = new();
    /// <summary>
    /// The same shape one level deeper, keyed first by the tumble step's index.
    /// </summary>
    readonly Dictionary<int, Dictionary<int, Dictionary<int, bool>>> tumbleSymbolPays = new();

    /// <summary>The pay-line and scatter lookups of a stored result are built; needed before it is replayed offline.</summary>
    [JsonIgnore] public bool linesAndScattersSetUp { get; private set; }

    [OnDeserialized]
    void OnDeserialized(StreamingContext context)
    {
        SetupLinesAndScatters();
        // For example, a total of 1000 with a jackpot of 600 and daily challenges of 50 becomes
        // 350. The component fields keep their values.
        totalPayout -= dynamicSymbolBetPersistentReward + dailyChallengesPayout + jackpotPayout + battlePassChallengesPayout + linkedJackpotsReward;
    }

    /// <summary>
    /// Builds the lookups of paying cells: lines and tumble steps only when the payout is the current machine's
    /// (their rows come from its pay lines), scatters always.
    /// </summary>
    public void SetupLinesAndScatters()
    {
        // Emptied first so that a repeated call rebuilds the lookups instead of merging with
        // earlier cells.
        symbolPays.Clear();
        tumbleSymbolPays.Clear();
        var machine = UserGameData.instance.currentMachineDefinition;
        if (machine is not null && (machineId is null || machineId == machine.machineId))
        {
            // Replaced only in this branch, so for another machine's payout a null list stays
            // null.
            lines ??= new List<PayoutLine>();
            foreach (var line in lines) RecordLine(line, machine.paylines, symbolPays, false);
            if (tumblePayoutResults is { Count: > 0 } steps)
                for (var t = 0; t < steps.Count; t++)
                {
                    if (!tumbleSymbolPays.TryGetValue(t, out var step)) tumbleSymbolPays[t] = step = new Dictionary<int, Dictionary<int, bool>>();
                    // Steps pass true, so where two lines of a step cross, the later line's status
                    // stands.
                    foreach (var line in steps[t].payoutLines ?? new List<PayoutLine>()) RecordLine(line, machine.paylines, step, true);
                }
        }
        // Scatters carry their own cell positions and need no pay-line shapes, which is why they
        // are recorded outside the machine check.
        scatters ??= new List<ScatterPayResult>();
        foreach (var scatter in scatters)
            foreach (var position in scatter.symbolPositions ?? new List<Point<int>>())
                Record(symbolPays, position.x, position.y, true, false);
        // Set even when the machine check skipped the lines.
        linesAndScattersSetUp = true;
    }

    static void RecordLine(PayoutLine line, PaylineDefinition? paylines, Dictionary<int, Dictionary<int, bool>> cells, bool lastDecides)
    {
        // Null when the machine has no pay lines or the index is outside its list; such a line
        // marks no cells.
        var rows = paylines?.GetPayLineIndices(line.lineIndex);
        if (rows is null || line.symbolStatus is null) return;
        // Stops at the shorter of the two lists, so a status without a row, or a row without a
        // status, is ignored.
        for (var reel = 0; reel < line.symbolStatus.Count && reel < rows.Length; reel++)
            Record(cells, reel, rows[reel], line.symbolStatus[reel] != PayStatus.NOT_PAYING, lastDecides);
    }

    static void Record(Dictionary<int, Dictionary<int, bool>> cells, int reel, int row, bool pays, bool lastDecides)
    {
        if (!cells.TryGetValue(reel, out var rows)) cells[reel] = rows = new Dictionary<int, bool>();
        // With lastDecides false, a paying cell stays paying: true then false gives true. With it
        // true, the same sequence gives false.
        rows[row] = lastDecides ? pays : pays || rows.GetValueOrDefault(row);
    }

    /// <summary>True when the payout enters a bonus game.</summary>
    public bool HasBonusTriggers => bonusTriggers is { Count: > 0 };

    /// <summary>
    /// The order matters: the flag must be taken before the list is nulled. A second call finds no
    /// triggers and sets the flag to false.
    /// </summary>
    public void ConsumeBonusTriggers()
    {
        hadBonusTriggers = HasBonusTriggers;
        ConsumeScatterWhichTriggeredBonus();
        bonusTriggers = null;
    }

    /// <summary>
    /// Removes entries from the list only; their cells stay marked as paying until the lookups are
    /// rebuilt.
    /// </summary>
    public void ConsumeScatterWhichTriggeredBonus() => scatters?.RemoveAll(s => s.bonusTrigger);

    /// <summary>
    /// Looks at the first trigger alone; the same name later in the list does not count.
    /// </summary>
    public bool HasOverReelPickBonus() => bonusTriggers is { Count: > 0 } && bonusTriggers[0] == "ONREELPICK";

    public bool HasScatters() => scatters is { Count: > 0 };

    public bool DoesSymbolPay(int reelIndex, int row) =>
        symbolPays.TryGetValue(reelIndex, out var rows) && rows.GetValueOrDefault(row);

    public bool DoesSymbolPay(int tumbleIndex, int reelIndex, int row)
    {
        // A negative tumble index selects the lookup of the plain lines and scatters.
        if (tumbleIndex < 0) return DoesSymbolPay(reelIndex, row);
        return tumbleSymbolPays.TryGetValue(tumbleIndex, out var step) && step.TryGetValue(reelIndex, out var rows) && rows.GetValueOrDefault(row);
    }

    public bool HasProgressiveStates() => progressiveStates is { Count: > 0 };

    public ProgressiveState? GetProgressiveState() => HasProgressiveStates() ? progressiveStates![0] : null;

    public void ResetProgressiveStates() => progressiveStates = null;

    public ProgressiveState? GetWinningProgressiveState()
    {
        var definitions = UserGameData.instance.currentMachineDefinition?.progressiveDefinitions;
        // The first completed state whose definition, matched by id on the current machine, shows
        // the jackpot dialogue; null when no machine is current.
        return progressiveStates?.FirstOrDefault(s => s.state == ProgressiveState.State.COMPLETE
            && definitions?.FirstOrDefault(d => d.id == s.definitionId) is { showJackpotDialogue: true });
    }

    public bool IsWideAreaProgressiveWon() => wapInfos?.Any(w => w is { isCurrentUserWinner: true }) ?? false;

    public long GetTotalWideAreaProgressivesWin() => wapInfos?.Where(w => w is { isCurrentUserWinner: true }).Sum(w => w.win) ?? 0;

    public AccumulatorUpdate? GetAccumulatorUpdate(string accumulatorName) =>
        accumulatorUpdates?.FirstOrDefault(u => string.Equals(u.accumulator, accumulatorName, StringComparison.Ordinal));

    /// <summary>
    /// Tumble steps take precedence over reelState. If the first step has no stops the result is an
    /// empty list, without falling back to reelState.
    /// </summary>
    public List<int> GetFirstReelStopList() =>
        tumblePayoutResults is { Count: > 0 } steps ? steps[0].reelStopIndices ?? new List<int>() : reelState ?? new List<int>();

    public void RemoveJackpotFromTotal() => totalPayout -= jackpotPayout;
    public void RemoveChallengesFromTotal() => totalPayout -= dailyChallengesPayout;
    public void RemoveBattlePassFromTotal() => totalPayout -= battlePassChallengesPayout;
    public void RemoveLinkedJackpotsFromTotal() => totalPayout -= linkedJackpotsReward;
    public void RemoveDynamicSymbolChallengePayoutFromTotal() => totalPayout -= dynamicSymbolBetPersistentReward;

    /// <summary>What the developer panel logs of a payout.</summary>
    public object ContentForLogging() => new
    {
        TotalPayout = totalPayout,
        ReelStop = "{" + string.Join(", ", GetFirstReelStopList()) + "}",
        TumbleInformation = tumblePayoutResults is { Count: > 0 } steps ? steps.Select(s => s.ContentForLogging()).ToList() : null,
        LastPayoutLines = lines,
    };
}
