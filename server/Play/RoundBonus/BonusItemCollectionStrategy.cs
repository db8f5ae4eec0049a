using System.Text.Json.Nodes;
using Varnog.Server.Players;
using Varnog.Server.SlotMath;
using static Varnog.Server.Play.RoundBonus.RoundBonusNodes;
using T = Varnog.Server.SlotMath.RoundBonusTemplate;

namespace Varnog.Server.Play.RoundBonus;

/// <summary>
/// The item collection, decided whole at entry. A bag of <c>initialNumberOfBonusItems</c> items is drawn from the
/// template's items; each round draws <c>numberOfBonusItemsDrawnPerRound</c> of them (the last round what is left).
/// A drawn item fills the first empty slot of the target holding its id, the others are discarded. Payouts, in
/// coins: COMPLETION the target's item values times the total bet; BONUS the completion times the awarded round
/// bonus's multiplier less one; FAST_COMPLETION half the completion when the target took at most two rounds;
/// DISCARD a fifth of the total bet per discarded item. A completed target starts the next collection (in turn).
/// The game completes, and is credited, when the game reports reaching its last round.
/// </summary>
public sealed class BonusItemCollectionStrategy : IRoundBonusStrategy
{
    public string InstanceClass => "BonusItemCollectionBonusInstance";

    public RoundBonusState Enter(T template, SlotMachine machine, RoundBonusState pending, long totalBet, SlotRandom random)
    {
        var items = template.Array("bonusItems").ToDictionary(i => (T.Text(i, "id") ?? "").ToUpperInvariant(), i => T.Long(i, "value"));
        var ids = items.Keys.ToArray();
        var collections = template.Array("collectionsByItemIds");
        var bonuses = template.Array("roundBonuses");
        int bagSize = (int)T.Long(template.Source, "initialNumberOfBonusItems"), perRound = (int)T.Long(template.Source, "numberOfBonusItemsDrawnPerRound");
        var bag = Enumerable.Range(0, bagSize).Select(_ => ids[Uniform(ids.Length, random)]).ToList();

        var rounds = new JsonArray();
        long total = 0;
        int collection = 0, roundsOnTarget = 0;
        string?[] matched = [];
        string[] target = [];
        void NewTarget()
        {
            var c = collections[collection % collections.Length];
            target = T.Array(c, "collectionItemIds").Select(x => (x.GetString() ?? "").ToUpperInvariant()).ToArray();
            matched = new string?[target.Length];
            roundsOnTarget = 0;
        }
        NewTarget();
        for (int number = 1; bag.Count > 0; number++)
        {
            var c = collections[collection % collections.Length];
            var drawn = new string?[perRound];
            for (int i = 0; i < perRound && bag.Count > 0; i++)
            {
                drawn[i] = bag[0];
                bag.RemoveAt(0);
            }
            roundsOnTarget++;
            var actions = new JsonArray();
            var discards = new List<int>();
            var completed = false;
            for (int i = 0; i < drawn.Length; i++)
            {
                if (drawn[i] is not { } id) continue;
                var slot = Enumerable.Range(0, target.Length).FirstOrDefault(s => target[s] == id && matched[s] is null, -1);
                if (slot < 0)
                {
                    discards.Add(i);
                    continue;
                }
                matched[slot] = id;
                completed = matched.All(m => m is not null);
                actions.Add(new JsonObject { ["actionType"] = "MATCH_ITEM", ["drawnCollectionIndex"] = i, ["matchCollectionIndex"] = slot, ["matchCompleted"] = completed });
                if (completed) break;
            }
            // Items drawn after the target was completed count as discarded, so every drawn item is accounted for.
            for (int i = 0; i < drawn.Length; i++)
                if (drawn[i] is not null && !discards.Contains(i) && !actions.Any(a => Int(a!.AsObject(), "drawnCollectionIndex") == i)) discards.Add(i);
            if (discards.Count > 0) actions.Add(new JsonObject { ["actionType"] = "DISCARD_ITEM", ["drawnBonusItemCollectionIndexes"] = new JsonArray(discards.Select(d => (JsonNode?)d).ToArray()) });
            var payouts = new JsonObject();
            if (discards.Count > 0) payouts["DISCARD"] = discards.Count * totalBet / 5;
            if (completed)
            {
                long completion = target.Sum(id => items.GetValueOrDefault(id)) * totalBet;
                payouts["COMPLETION"] = completion;
                if (bonuses.Length > 0)
                {
                    var awarded = Uniform(bonuses.Length, random);
                    actions.Add(new JsonObject
                    {
                        ["actionType"] = "BONUS_AWARDED",
                        ["selectedBonusIndex"] = awarded,
                        ["bonuses"] = new JsonArray(bonuses.Select(b => Node(b)).ToArray()),
                    });
                    var multiplier = bonuses[awarded].TryGetProperty("multiplier", out var m) ? m.GetDouble() : 1;
                    if (multiplier > 1) payouts["BONUS"] = (long)(completion * (multiplier - 1));
                }
                if (roundsOnTarget <= 2) payouts["FAST_COMPLETION"] = completion / 2;
            }
            total += payouts.Sum(p => p.Value!.GetValue<long>());
            rounds.Add(new JsonObject
            {
                ["roundNumber"] = number,
                ["matchCompleted"] = completed,
                ["targetBonusItemCollection"] = Collection(c, target),
                ["matchedBonusItemCollection"] = Collection(c, matched),
                ["drawnBonusItemCollection"] = new JsonObject { ["id"] = "DRAWN", ["name"] = "drawn", ["collectionItemIds"] = new JsonArray(drawn.Select(d => (JsonNode?)d).ToArray()) },
                ["roundActions"] = actions,
                ["payouts"] = payouts,
            });
            if (completed)
            {
                collection++;
                NewTarget();
            }
        }

        var instance = NewInstance(InstanceClass, template.ConfigId, 1, totalBet);
        instance["rounds"] = rounds;
        instance["currentRoundIndex"] = 0;
        // The whole win is known at entry; it is credited when the game reaches the last round.
        instance["runningPayout"] = total;
        return Save(pending with { BetScale = totalBet }, instance, null);
    }

    static JsonObject Collection(System.Text.Json.JsonElement c, string?[] ids) => new()
    {
        ["id"] = (T.Text(c, "id") ?? "").ToUpperInvariant(),
        ["name"] = T.Text(c, "name") ?? "",
        ["collectionItemIds"] = new JsonArray(ids.Select(i => (JsonNode?)i).ToArray()),
    };

    public RoundBonusState? Choose(T template, SlotMachine machine, RoundBonusState state, RoundBonusRequest request, SlotRandom random)
    {
        var instance = Parse(state.Instance);
        if (Text(instance, "currentState") != "RUNNING") return null;
        var count = instance["rounds"]!.AsArray().Count;
        var at = Int(instance, "currentRoundIndex");
        var reached = request.RoundIndex;
        // The game moves on one round at a time; a game of one round reports round 0 when it ends.
        if (!(reached == at + 1 && reached < count) && !(count == 1 && reached == 0)) return null;
        instance["currentRoundIndex"] = reached;
        if (reached >= count - 1) instance["currentState"] = "COMPLETE";
        return Save(state, instance, null);
    }

    public long TotalWin(JsonObject instance) => Long(instance, "runningPayout");
}
