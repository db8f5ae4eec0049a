using System.Text.Json;
using Varnog.Server.Players;
using Varnog.Server.SlotMath;

namespace Varnog.Server.Play;

/// <summary>
/// The server's side of the pick bonuses (first match, on-reel pick): the trigger a spin stores, the entry that makes
/// the instance, each pick and the one credit of the completed bonus. Every decision is taken here and kept in the
/// machine state, so what the game shows and what is credited are the same.
/// </summary>
public static class PickBonusPlay
{
    public const string FirstMatchInstance = "FirstMatchBonusInstance";
    public const string OnReelPickInstance = "OnReelPickBonusInstance";

    /// <summary>The pending bonus a spin's first triggering row asks for, when it names a pick template.</summary>
    public static PickBonusState? Trigger(SlotMachine machine, SpinOutcome outcome, long totalBet)
    {
        if (outcome.BonusTriggers.Count == 0 || !machine.PickBonusTemplates.TryGetValue(outcome.BonusTriggers[0], out var template)) return null;
        var scatter = outcome.Scatters.FirstOrDefault(s => s.RuleId == template.ConfigId);
        return new PickBonusState(template.ConfigId, template.Kind.ToString(), PickBonusState.PENDING, totalBet, 0, scatter?.Count ?? 0);
    }

    /// <summary>
    /// Makes the instance of a pending bonus: a bucket of 0 for every type and the board shuffled (first match), or
    /// nothing more than the trigger count (on-reel pick).
    /// </summary>
    public static PickBonusState Enter(PickBonusTemplate template, PickBonusState pending, SlotRandom random)
    {
        if (template.Kind == PickBonusKind.OnReelPick) return pending with { Status = PickBonusState.RUNNING, RunningPayout = 0 };
        var board = template.Board.Select(b => b.ToArray()).ToArray();
        lock (random)
        {
            for (int i = board.Length - 1; i > 0; i--)
            {
                int j = random.NextInt(i + 1);
                (board[i], board[j]) = (board[j], board[i]);
            }
        }
        return pending with
        {
            Status = PickBonusState.RUNNING,
            RunningPayout = 0,
            Board = board,
            Revealed = new bool[board.Length],
            Buckets = template.MatchTypes.ToDictionary(t => t, _ => 0),
        };
    }

    /// <summary>
    /// Plays one pick of a running bonus; none for a pick the bonus cannot take (repeated, out of range, or on a bonus
    /// that is not running), so such a pick changes nothing and credits nothing.
    /// </summary>
    public static PickBonusState? Pick(PickBonusTemplate template, PickBonusState state, int choice, string? cheat, SlotRandom random)
    {
        if (state.Status != PickBonusState.RUNNING || choice < 0) return null;
        return template.Kind == PickBonusKind.FirstMatch ? FirstMatchPick(template, state, choice, cheat) : OnReelPick(template, state, choice, cheat, random);
    }

    static PickBonusState? FirstMatchPick(PickBonusTemplate template, PickBonusState state, int choice, string? cheat)
    {
        if (state.Board is not { } shown || state.Revealed is not { } revealed || choice >= shown.Length || revealed[choice]) return null;
        var board = shown.Select(b => b.ToArray()).ToArray();
        // Developer cheat: the picked object shows an unrevealed entry holding the chosen type.
        if (cheat is { } type && !board[choice].Contains(type))
        {
            var swap = Enumerable.Range(0, board.Length).FirstOrDefault(i => !revealed[i] && i != choice && board[i].Contains(type), -1);
            if (swap >= 0) (board[choice], board[swap]) = (board[swap], board[choice]);
        }
        var nowRevealed = revealed.ToArray();
        nowRevealed[choice] = true;
        var buckets = new Dictionary<string, int>(state.Buckets ?? []);
        foreach (var t in board[choice]) buckets[t] = buckets.GetValueOrDefault(t) + 1;
        var winner = template.MatchTypes.FirstOrDefault(t => buckets.GetValueOrDefault(t) >= 3);
        return state with
        {
            Board = board,
            Revealed = nowRevealed,
            Buckets = buckets,
            Status = winner is null ? PickBonusState.RUNNING : PickBonusState.COMPLETE,
            RunningPayout = winner is null ? 0 : template.MatchPays[winner],
        };
    }

    static PickBonusState? OnReelPick(PickBonusTemplate template, PickBonusState state, int choice, string? cheat, SlotRandom random)
    {
        if (choice >= state.TriggeredSymbolsCount) return null;
        int payIndex;
        long amount;
        lock (random)
        {
            // Developer cheat: "pay" or "pay:position", the pay index and, for a pay drawn from a pool, the pool's position.
            var parts = cheat?.Split(':') ?? [];
            payIndex = parts.Length > 0 && int.TryParse(parts[0], out var forced) && forced >= 0 && forced < template.Pays.Count ? forced : random.NextInt(template.Pays.Count);
            var amounts = template.AmountsFor(template.Pays[payIndex], state.TriggeredSymbolsCount);
            var position = parts.Length > 1 && int.TryParse(parts[1], out var at) && at >= 0 && at < amounts.Length ? at : -1;
            amount = amounts.Length == 0 ? template.Pays[payIndex].Coins : amounts[position >= 0 ? position : random.NextInt(amounts.Length)];
        }
        return state with { Status = PickBonusState.COMPLETE, SelectedPayIndex = payIndex, SelectedCoinValue = amount, RunningPayout = amount };
    }

    /// <summary>The bonus's whole win in coins, credited once when it completes.</summary>
    public static long TotalWin(PickBonusState state) => state.RunningPayout * state.BetScale;

    /// <summary>The game's record of the bonus (its "bonusGameStack" element).</summary>
    public static Dictionary<string, object?> Instance(PickBonusTemplate? template, PickBonusState s)
    {
        var instance = new Dictionary<string, object?>
        {
            ["classTypeName"] = s.Kind == nameof(PickBonusKind.FirstMatch) ? FirstMatchInstance : OnReelPickInstance,
            ["configId"] = s.ConfigId,
            ["currentState"] = s.Status == PickBonusState.COMPLETE ? "COMPLETE" : "RUNNING",
            ["bonusStartValue"] = 0L,
            ["runningPayout"] = s.RunningPayout,
            ["betScale"] = s.BetScale,
            ["averageBet"] = (double)s.BetScale,
            ["additionalPremultipliedWins"] = 0L,
        };
        if (s.Kind == nameof(PickBonusKind.FirstMatch))
        {
            instance["matchBuckets"] = s.Buckets ?? [];
            var board = s.Board ?? [];
            var revealed = s.Revealed ?? new bool[board.Length];
            instance["revealedValues"] = board.Select((entry, i) => revealed[i]
                ? new Dictionary<string, object?> { ["type"] = "MATCH", ["matches"] = entry }
                : new Dictionary<string, object?> { ["type"] = "UNPICKED" }).ToList();
        }
        else
        {
            instance["triggeredSymbolsCount"] = s.TriggeredSymbolsCount;
            if (template is not null && s.SelectedPayIndex >= 0 && s.SelectedPayIndex < template.Pays.Count)
            {
                var pay = JsonSerializer.Deserialize<Dictionary<string, object?>>(template.Pays[s.SelectedPayIndex].Source.GetRawText())!;
                pay["selectedCoinValue"] = s.SelectedCoinValue;
                instance["selectedPay"] = pay;
            }
        }
        return instance;
    }
}
