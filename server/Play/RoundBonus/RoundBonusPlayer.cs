using System.Text.Json.Nodes;
using Varnog.Server.Players;
using Varnog.Server.SlotMath;
using static Varnog.Server.Play.RoundBonus.RoundBonusNodes;

namespace Varnog.Server.Play.RoundBonus;

/// <summary>
/// Plays one round-by-round bonus from entry to its end through the server's own strategy and random source, making
/// the calls the game makes (a pick, the next round, the round reached) with a player's policy for the choices that
/// matter. The analysis and the simulator use it, so their figures are those of the bonuses the server plays.
/// </summary>
public static class RoundBonusPlayer
{
    /// <summary>More calls than any shipped bonus needs; a strategy still running after them is stuck.</summary>
    public const int MaxCalls = 10_000;

    /// <summary>The bonus's whole win in coins (what the completing call credits) at the given total bet.</summary>
    public static long Play(RoundBonusTemplate template, SlotMachine machine, long totalBet, BonusPlayPolicy policy, SlotRandom random)
    {
        var strategy = RoundBonusPlay.StrategyFor(template);
        var state = strategy.Enter(template, machine, RoundBonusPlay.Pending(template, totalBet), totalBet, random);
        for (int call = 0; state.Status != RoundBonusState.COMPLETE; call++)
        {
            if (call >= MaxCalls) throw new InvalidOperationException($"{machine.Id}: {template.ConfigId} did not end after {MaxCalls} calls");
            var request = Next(template, Parse(state.Instance), totalBet, policy);
            state = strategy.Choose(template, machine, state, request, random)
                ?? throw new InvalidOperationException($"{machine.Id}: {template.ConfigId} refused the call {request} in state {Text(Parse(state.Instance), "currentState")}");
        }
        return strategy.TotalWin(Parse(state.Instance));
    }

    /// <summary>The call the game makes next.</summary>
    public static RoundBonusRequest Next(RoundBonusTemplate template, JsonObject instance, long totalBet, BonusPlayPolicy policy)
    {
        switch (template.InstanceClass)
        {
            case "MultiRoundPicksBonusInstance":
            case "ThreeCardMonteBonusInstance":
                if (Text(instance, "currentState") == "NEXT_ROUND") return new(-1, -1, null);
                var choices = instance["choices"]!.AsArray();
                var open = Enumerable.Range(0, choices.Count).First(i => Text(choices[i]!.AsObject(), "type") == "UNPICKED");
                return new(open, -1, null);
            case "OfferBasedBonusInstance":
                // The offer is shown in total bets; the win is it times the bet.
                var offer = instance["reward"] is JsonObject r ? Long(r, "selectedCoinValue") : 0;
                return new(offer >= policy.AcceptOfferAtBets ? 1 : 0, -1, null);
            case "BonusItemCollectionBonusInstance":
                var count = instance["rounds"]!.AsArray().Count;
                return new(0, count == 1 ? 0 : Int(instance, "currentRoundIndex") + 1, null);
            default:
                return new(0, -1, null);
        }
    }
}
