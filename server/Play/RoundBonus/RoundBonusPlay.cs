using System.Text.Json.Nodes;
using Varnog.Server.Players;
using Varnog.Server.SlotMath;

namespace Varnog.Server.Play.RoundBonus;

/// <summary>
/// The server's side of the bonuses played round by round: the trigger a spin (or a cashed-in accumulator) stores,
/// the strategy of each instance class, and the game's record of the state.
/// </summary>
public static class RoundBonusPlay
{
    static readonly IRoundBonusStrategy[] All =
    [
        new WheelBonusStrategy(), new WheelStepsBonusStrategy(), new MultiRoundPicksBonusStrategy(), new ThreeCardMonteBonusStrategy(),
        new OfferBonusStrategy(), new BonusItemCollectionStrategy(),
    ];

    public static readonly IReadOnlyDictionary<string, IRoundBonusStrategy> Strategies = All.ToDictionary(s => s.InstanceClass, StringComparer.Ordinal);

    public static IRoundBonusStrategy StrategyFor(RoundBonusTemplate template) => Strategies[template.InstanceClass];

    /// <summary>The pending bonus a spin's first triggering row asks for, when it names a round-by-round template.</summary>
    public static RoundBonusState? Trigger(SlotMachine machine, SpinOutcome outcome, long totalBet)
    {
        if (outcome.BonusTriggers.Count == 0 || !machine.RoundBonusTemplates.TryGetValue(outcome.BonusTriggers[0], out var template)) return null;
        return Pending(template, totalBet);
    }

    public static RoundBonusState Pending(RoundBonusTemplate template, long totalBet) =>
        new(template.ConfigId, template.InstanceClass, RoundBonusState.PENDING, totalBet, "{}");

    /// <summary>The bonus's whole win in coins, credited once when it completes.</summary>
    public static long TotalWin(RoundBonusState state) =>
        Strategies.TryGetValue(state.InstanceClass, out var s) && state.Status != RoundBonusState.PENDING ? s.TotalWin(RoundBonusNodes.Parse(state.Instance)) : 0;

    /// <summary>The game's record of the bonus (its "bonusGameStack" element); none while it is only pending.</summary>
    public static JsonObject? Instance(RoundBonusState state) => state.Status == RoundBonusState.PENDING ? null : RoundBonusNodes.Parse(state.Instance);

    /// <summary>
    /// The accumulators after a paid base spin of the given bet: each grant added, with the updates the reply lists,
    /// and each grant's tickets recorded with the bet that earned them.
    /// </summary>
    public static (Dictionary<string, int> values, List<Dictionary<string, object?>> updates, Dictionary<string, AccumulatorStake> stakes) Grant(
        SlotMachine machine, IReadOnlyDictionary<string, int>? before, IReadOnlyDictionary<string, AccumulatorStake>? stakesBefore, long bet)
    {
        var values = new Dictionary<string, int>(before ?? new Dictionary<string, int>(), StringComparer.Ordinal);
        var stakes = new Dictionary<string, AccumulatorStake>(stakesBefore ?? new Dictionary<string, AccumulatorStake>(), StringComparer.Ordinal);
        var updates = new List<Dictionary<string, object?>>();
        foreach (var (id, add) in machine.AccumulatorGrants)
        {
            var old = values.GetValueOrDefault(id);
            values[id] = checked(old + add);
            var stake = stakes.GetValueOrDefault(id) ?? new AccumulatorStake(0, 0);
            stakes[id] = new AccumulatorStake(checked(stake.Tickets + add), checked(stake.BetSum + bet * add));
            updates.Add(new Dictionary<string, object?> { ["accumulator"] = id, ["oldValue"] = old, ["newValue"] = values[id] });
        }
        return (values, updates, stakes);
    }

    /// <summary>
    /// The bet a bonus cashed in from <paramref name="count"/> tickets is played at, and what the
    /// <paramref name="kept"/> tickets left over still stand for. The bet is the average bet the tickets were earned
    /// at, rounded down to an amount of the machine's bet ladder (never below its lowest), so a bet raised just before
    /// the tap buys nothing. Tickets without a recorded bet (set by the operator, or kept from before bets were
    /// recorded) count at the lowest bet; when the count was lowered below the record, the record's average stands.
    /// The kept tickets carry the unrounded average on.
    /// </summary>
    public static (long bet, AccumulatorStake keptStake) CashInBet(SlotMachine machine, int count, int kept, AccumulatorStake? stake)
    {
        long lowest = machine.BetSteps.Min(s => s.Multiplier) * machine.BaseBet;
        stake ??= new AccumulatorStake(0, 0);
        // The tickets cashed in, valued at the bets that earned them: the record's own average when it covers them all.
        decimal total = stake.Tickets >= count && stake.Tickets > 0
            ? (decimal)stake.BetSum * count / stake.Tickets
            : stake.BetSum + (decimal)(count - Math.Max(stake.Tickets, 0)) * lowest;
        long average = count > 0 ? (long)Math.Floor(total / count) : lowest;
        long bet = lowest;
        foreach (var step in machine.BetSteps)
        {
            long amount = step.Multiplier * machine.BaseBet;
            if (amount <= average && amount > bet) bet = amount;
        }
        var keptStake = kept > 0 && count > 0 ? new AccumulatorStake(kept, (long)Math.Floor(total * kept / count)) : new AccumulatorStake(0, 0);
        return (bet, keptStake);
    }
}
