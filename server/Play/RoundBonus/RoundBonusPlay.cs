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

    /// <summary>The accumulators after a paid base spin: each grant added, with the updates the reply lists.</summary>
    public static (Dictionary<string, int> values, List<Dictionary<string, object?>> updates) Grant(SlotMachine machine, IReadOnlyDictionary<string, int>? before)
    {
        var values = new Dictionary<string, int>(before ?? new Dictionary<string, int>(), StringComparer.Ordinal);
        var updates = new List<Dictionary<string, object?>>();
        foreach (var (id, add) in machine.AccumulatorGrants)
        {
            var old = values.GetValueOrDefault(id);
            values[id] = checked(old + add);
            updates.Add(new Dictionary<string, object?> { ["accumulator"] = id, ["oldValue"] = old, ["newValue"] = values[id] });
        }
        return (values, updates);
    }
}
