using System.Text.Json.Nodes;
using Varnog.Server.Players;
using Varnog.Server.SlotMath;
using static Varnog.Server.Play.RoundBonus.RoundBonusNodes;
using T = Varnog.Server.SlotMath.RoundBonusTemplate;

namespace Varnog.Server.Play.RoundBonus;

/// <summary>
/// Offers in rounds (one per <c>roundOfferWeightOverrides</c> entry). Each round every offer item lights with its
/// round weight in percent (at least one lights: the heaviest when none did); the offer is the lit items' values in
/// total bets. When the lit items are exactly a rule exception's <c>rolls</c>, that exception applies; one that ends
/// the game offers its own multiplier. Accepting (any answer but 0) takes the offer and ends the game; 0 rejects
/// and rolls the next round. The final round and a game-ending exception take the offer whatever the answer, so a
/// game always ends with a win.
/// </summary>
public sealed class OfferBonusStrategy : IRoundBonusStrategy
{
    public string InstanceClass => "OfferBasedBonusInstance";

    public RoundBonusState Enter(T template, SlotMachine machine, RoundBonusState pending, long totalBet, SlotRandom random)
    {
        var instance = NewInstance(InstanceClass, template.ConfigId, 1, totalBet);
        Roll(template, instance, 0, null, random);
        return Save(pending with { BetScale = totalBet }, instance, new JsonObject { ["round"] = 0 });
    }

    static void Roll(T template, JsonObject instance, int round, string? cheat, SlotRandom random)
    {
        var items = template.Array("offerItemValues");
        var rounds = template.Array("roundOfferWeightOverrides");
        var weights = T.Array(rounds[round], "weights").Select(w => w.GetInt64()).ToArray();
        var lit = new bool[items.Length];
        var forced = cheat?.Split(',').Select(x => int.TryParse(x, out var i) ? i : -1).Where(i => i >= 0 && i < items.Length).ToHashSet();
        for (int i = 0; i < items.Length; i++) lit[i] = forced is { Count: > 0 } ? forced.Contains(i) : Uniform(100, random) < weights[i];
        if (!lit.Any(x => x)) lit[Array.IndexOf(weights, weights.Max())] = true;
        var litIndexes = Enumerable.Range(0, items.Length).Where(i => lit[i]).ToArray();
        long offer = litIndexes.Sum(i => T.Long(items[i], "value"));
        var exceptions = template.Array("ruleExceptions");
        var exception = Array.FindIndex(exceptions, e => T.Array(e, "rolls").Select(r => (int)r.GetInt64()).Order().SequenceEqual(litIndexes));
        if (exception >= 0 && exceptions[exception].TryGetProperty("endBonusGame", out var ends) && ends.ValueKind == System.Text.Json.JsonValueKind.True)
            offer = T.Long(exceptions[exception], "multiplier", offer);
        instance["details"] = new JsonArray(lit.Select(l => (JsonNode?)(l ? "lit" : "unlit")).ToArray());
        instance["remainingRounds"] = rounds.Length - 1 - round;
        instance["exceptionIndex"] = exception;
        instance["reward"] = new JsonObject { ["type"] = "COINS", ["coins"] = new JsonArray(offer), ["selectedCoinValue"] = offer };
    }

    public RoundBonusState? Choose(T template, SlotMachine machine, RoundBonusState state, RoundBonusRequest request, SlotRandom random)
    {
        var instance = Parse(state.Instance);
        var hidden = state.Hidden is null ? new JsonObject() : Parse(state.Hidden);
        if (request.Choice < 0 || Text(instance, "currentState") != "RUNNING") return null;
        var exceptions = template.Array("ruleExceptions");
        var exception = Int(instance, "exceptionIndex");
        var ending = exception >= 0 && exception < exceptions.Length && exceptions[exception].TryGetProperty("endBonusGame", out var e) && e.ValueKind == System.Text.Json.JsonValueKind.True;
        if (request.Choice != 0 || ending || Int(instance, "remainingRounds") < 1)
        {
            var reward = instance["reward"] is JsonObject r ? Long(r, "selectedCoinValue") : 0;
            instance["runningPayout"] = reward * state.BetScale;
            instance["currentState"] = "COMPLETE";
            return Save(state, instance, hidden);
        }
        var next = Int(hidden, "round") + 1;
        hidden["round"] = next;
        Roll(template, instance, next, request.Cheat, random);
        return Save(state, instance, hidden);
    }

    public long TotalWin(JsonObject instance) => Long(instance, "runningPayout");
}
