using Varnog.Server.Conventions;
using Varnog.Server.Play.RoundBonus;
using Varnog.Server.Players;

namespace Varnog.Server.Play;

/// <summary>
/// "combinedbonus/trigger" (machineId, combinedBonusId): cashes the machine's accumulator in for the bonus of the
/// highest threshold it reaches. The bonus becomes the machine's pending bonus (SELECT_BONUS with its configId, to
/// be entered through "bonus"), and the accumulator keeps what lies past the threshold when the threshold carries
/// over, else 0. The bonus is played at the average bet of the spins that earned the tickets, rounded down to a bet
/// of the machine's ladder. Below the first threshold, or with a bonus already pending or running, the call fails without data
/// and changes nothing (a failure reply, not an HTTP error: the game's tap flow ends on it instead of treating the
/// connection as lost); an unknown machine or combined bonus is a 400.
/// </summary>
public sealed class CombinedBonusTriggerServlet : IServlet
{
    public string Path => "combinedbonus/trigger";
    public bool RequiresAuth => true;

    public async ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel)
    {
        var p = request.Parameters;
        var machineId = p.Get("machineId") ?? p.Get("machineID");
        var machine = string.IsNullOrEmpty(machineId) ? null : request.Services.Machines.Catalog.Find(machineId);
        if (machine is null) return ServletReply.Failure(400, $"no machine \"{machineId}\"", "UNKNOWN_MACHINE");
        var id = p.Get("combinedBonusId");
        if (string.IsNullOrEmpty(id) || !machine.CombinedBonuses.TryGetValue(id, out var combined))
            return ServletReply.Failure(400, $"{machine.Id} has no combined bonus \"{id}\"", "UNKNOWN_COMBINED_BONUS");
        var levels = request.Services.Levels.Table;
        return await request.Services.Players.Transact(tx =>
        {
            var player = tx.GetPlayer(request.UserId!);
            if (player is null) return ServletReply.Failure(403, "unknown user", "UNKNOWN_USER");
            var state = tx.GetMachineState(player.UserId, machine.Id) ?? new MachineStateRecord(player.UserId, machine.Id, 0, 0, machine.BaseBet * machine.BetSteps[0].Multiplier, [], null);
            if (state.Round is { IsOpen: true } || state.Pick is { IsOpen: true } || state.Bonus is { IsPending: true })
                return ServletReply.Envelope(null, "a bonus is already pending or running on " + machine.Id);
            var count = state.Accumulators?.GetValueOrDefault(combined.AccumulatorId) ?? 0;
            var at = combined.HighestReached(count);
            if (at < 0) return ServletReply.Envelope(null, $"{combined.AccumulatorId} is at {count}, below {combined.Triggers[0].MinAccumulatorCount}");
            var configId = combined.Triggers[at].ConfigId;
            if (!machine.RoundBonusTemplates.TryGetValue(configId, out var template))
                return ServletReply.Envelope(null, configId + " is not a bonus this server starts from an accumulator");
            var kept = combined.Remaining(count, at);
            var accumulators = new Dictionary<string, int>(state.Accumulators ?? new Dictionary<string, int>(), StringComparer.Ordinal)
            {
                [combined.AccumulatorId] = kept,
            };
            // Priced by the bets that earned the tickets, not by the bet the machine stands at when tapped.
            var (bet, keptStake) = RoundBonusPlay.CashInBet(machine, count, kept, state.AccumulatorStakes?.GetValueOrDefault(combined.AccumulatorId));
            var stakes = new Dictionary<string, AccumulatorStake>(state.AccumulatorStakes ?? new Dictionary<string, AccumulatorStake>(), StringComparer.Ordinal)
            {
                [combined.AccumulatorId] = keptStake,
            };
            state = state with { Round = RoundBonusPlay.Pending(template, bet), Accumulators = accumulators, AccumulatorStakes = stakes };
            tx.SaveMachineState(state);
            var data = RoundBonusRounds.Reply(machine, state, state.Round!, player, levels, tx.GetHighRollerPoints(player.UserId));
            if (data["payoutResult"] is Dictionary<string, object?> payout)
            {
                payout["bonusTriggers"] = new[] { configId };
                payout["accumulatorUpdates"] = new[] { new Dictionary<string, object?> { ["accumulator"] = combined.AccumulatorId, ["oldValue"] = count, ["newValue"] = accumulators[combined.AccumulatorId] } };
            }
            return ServletReply.Envelope(data);
        }, cancel);
    }
}
