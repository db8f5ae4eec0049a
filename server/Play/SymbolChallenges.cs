using Varnog.Server.Players;
using Varnog.Server.SlotMath;
using Varnog.Server.SlotMath.Files;

namespace Varnog.Server.Play;

/// <summary>
/// A machine's bet-persistent symbol challenges: each bet level keeps its own challenge. A paid base spin at or above
/// the machine's minimum bet plays the challenge of its bet level: when none runs there (none yet, the last one
/// completed or expired) one is drawn by weight from the machine's challengeMap, starting at 0 and expiring its
/// duration in seconds later; the spin's window adds the challenge symbols it shows, up to the goal. The spin that reaches the goal
/// pays the bet times the challenge's reward multiplier, once: the completed challenge stays as it is until the next
/// spin at that level draws the next one. Free spins and covered spins move nothing.
/// </summary>
public static class SymbolChallenges
{
    /// <summary>The key of the base game's challenge states in the module state.</summary>
    public const string BaseGame = "BaseGame";

    /// <summary>The states of every bet level after the spin, and what the spin's completion paid (0 for none).</summary>
    public sealed record Outcome(IReadOnlyList<SymbolChallengeState> States, long Reward);

    public static Outcome? OnSpin(PlayerTransaction tx, SlotMachine machine, string userId, long bet, bool unpaid, SpinOutcome spin, SlotRandom random, long now)
    {
        if (machine.SymbolChallenges is not { ChallengeMap: { } map } data) return null;
        var states = tx.GetSymbolChallenges(userId, machine.Id);
        while (states.Count < machine.BetSteps.Count) states.Add(new SymbolChallengeState(null, 0, 0, null));
        long reward = 0;
        int level = BetLevel(machine, bet);
        if (!unpaid && level >= 0 && bet >= data.MinimumBet)
        {
            var state = states[level];
            var challenge = Running(map, state, now);
            if (challenge is null)
            {
                string key;
                lock (random) key = Draw(map, random);
                challenge = map[key];
                state = new SymbolChallengeState(key, 0, now + challenge.Duration, challenge.SymbolType);
            }
            // Progress stops at the goal: symbols beyond it count towards nothing.
            int progress = Math.Min(challenge.Goal, state.Progress + Landed(machine, spin, challenge.SymbolType!));
            if (progress >= challenge.Goal) reward = bet * challenge.RewardMultiplier;
            states[level] = state with { Progress = progress };
            tx.SaveSymbolChallenges(userId, machine.Id, states);
        }
        return new Outcome(states, reward);
    }

    /// <summary>The module state's record of the challenge states: the base game's, one per bet level.</summary>
    public static Dictionary<string, object?> ToWire(IReadOnlyList<SymbolChallengeState> states) => new()
    {
        [BaseGame] = new Dictionary<string, object?>
        {
            ["state"] = states.Select(s => new Dictionary<string, object?>
            {
                ["index"] = s.Index,
                ["progress"] = s.Progress,
                ["expiryTime"] = s.ExpiryTime,
                ["symbol"] = s.Symbol,
            }).ToList(),
        },
    };

    /// <summary>The bet step whose amount the bet is, as the game finds it; -1 for a bet off the ladder.</summary>
    public static int BetLevel(SlotMachine machine, long bet)
    {
        for (int i = 0; i < machine.BetSteps.Count; i++)
            if (machine.BaseBet * machine.BetSteps[i].Multiplier == bet) return i;
        return -1;
    }

    static SymbolChallengeFile? Running(Dictionary<string, SymbolChallengeFile> map, SymbolChallengeState state, long now) =>
        state.Index is { } index && map.TryGetValue(index, out var c) && state.Progress < c.Goal && state.ExpiryTime > now ? c : null;

    static string Draw(Dictionary<string, SymbolChallengeFile> map, SlotRandom random)
    {
        // Keys in a fixed order, so a seeded source draws the same challenge every run.
        var keys = map.Keys.Order(StringComparer.Ordinal).ToList();
        long total = keys.Sum(k => (long)map[k].Weight);
        long pick = random.NextInt((int)Math.Min(total, int.MaxValue));
        foreach (var k in keys)
        {
            pick -= map[k].Weight;
            if (pick < 0) return k;
        }
        return keys[^1];
    }

    /// <summary>How many cells of the spin's final window show the symbol.</summary>
    static int Landed(SlotMachine machine, SpinOutcome spin, string payName)
    {
        if (machine.FindSymbol(payName) is not { } symbol) return 0;
        var reels = spin.Reels;
        int count = 0;
        for (int r = 0; r < reels.ReelCount && r < spin.FinalStops.Length; r++)
        {
            var strip = reels.Strips[r];
            for (int row = 0; row < reels.Heights[r]; row++)
                if (strip[(spin.FinalStops[r] + row) % strip.Length] == symbol.Index) count++;
        }
        return count;
    }
}
