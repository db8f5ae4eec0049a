using System.Text.Json;
using System.Text.Json.Nodes;
using Varnog.Server.Players;
using Varnog.Server.SlotMath;
using static Varnog.Server.Play.RoundBonus.RoundBonusNodes;
using T = Varnog.Server.SlotMath.RoundBonusTemplate;

namespace Varnog.Server.Play.RoundBonus;

/// <summary>
/// Picks in rounds. Each round's pays are shuffled onto its objects at the round's start and kept hidden; a pick
/// reveals its object: COINS pay their amount times the total bet, a MULTIPLIER multiplies the game's multiplier, a
/// WIN_ALL reveals and pays every object left, GAME_OVER ends the game. A round ends when its picks are used (the
/// round's <c>picks</c>, or every pay): the whole board is shown and the game waits in NEXT_ROUND for the game's −1,
/// or ends after the last round. The running payout is the coins found times the multiplier.
/// </summary>
public class MultiRoundPicksBonusStrategy : IRoundBonusStrategy
{
    public virtual string InstanceClass => "MultiRoundPicksBonusInstance";

    protected static JsonElement[] Rounds(T t) => t.Array("rounds");

    protected static JsonElement[] Pays(T t, int round) => T.Array(Rounds(t)[round - 1], "pays");

    protected static int PicksOf(T t, int round)
    {
        var picks = (int)T.Long(Rounds(t)[round - 1], "picks");
        return picks >= 1 ? picks : Pays(t, round).Length;
    }

    /// <summary>A pay as the game is shown it: a coin pay carries its amount in coins.</summary>
    protected static JsonObject Shown(JsonElement pay, long totalBet)
    {
        var node = Node(pay)!.AsObject();
        if ((T.Text(pay, "type") ?? "COINS") == "COINS")
        {
            var coins = T.Array(pay, "coins").FirstOrDefault();
            node["selectedCoinValue"] = (coins.ValueKind == JsonValueKind.Number ? coins.GetInt64() : 0) * totalBet;
            node["usePayOutLineTotal"] = true;
        }
        node["type"] = T.Text(pay, "type") ?? "COINS";
        return node;
    }

    protected static JsonArray Unpicked(int count) => new(Enumerable.Range(0, count).Select(_ => (JsonNode?)new JsonObject { ["type"] = "UNPICKED" }).ToArray());

    public RoundBonusState Enter(T template, SlotMachine machine, RoundBonusState pending, long totalBet, SlotRandom random)
    {
        var instance = NewInstance(InstanceClass, template.ConfigId, 1, totalBet);
        instance["currentMultiplier"] = 1;
        instance["runningTotalForRound"] = 0L;
        instance["lastPay"] = new JsonObject { ["type"] = "UNPICKED" };
        var hidden = new JsonObject { ["found"] = 0L };
        StartRound(template, instance, hidden, 1, totalBet, random);
        return Save(pending with { BetScale = totalBet }, instance, hidden);
    }

    protected virtual void StartRound(T template, JsonObject instance, JsonObject hidden, int round, long totalBet, SlotRandom random)
    {
        var pays = Pays(template, round);
        var board = pays.Select(p => Shown(p, totalBet)).ToList();
        Shuffle(board, random);
        hidden["board"] = new JsonArray(board.Select(b => (JsonNode?)b).ToArray());
        instance["currentRound"] = round;
        instance["pickCount"] = PicksOf(template, round);
        instance["choices"] = Unpicked(pays.Length);
        instance["pays"] = new JsonArray(pays.Select(p => (JsonNode?)Shown(p, totalBet)).ToArray());
        instance["runningTotalForRound"] = 0L;
        instance["currentState"] = "RUNNING";
    }

    public RoundBonusState? Choose(T template, SlotMachine machine, RoundBonusState state, RoundBonusRequest request, SlotRandom random)
    {
        var instance = Parse(state.Instance);
        var hidden = state.Hidden is null ? new JsonObject() : Parse(state.Hidden);
        var current = Text(instance, "currentState");
        if (request.Choice < 0)
        {
            // The game asks for the next round once it has shown the last one.
            if (current != "NEXT_ROUND") return null;
            StartRound(template, instance, hidden, Int(instance, "currentRound") + 1, state.BetScale, random);
            return Save(state, instance, hidden);
        }
        var choices = instance["choices"]!.AsArray();
        if (current != "RUNNING" || Int(instance, "pickCount") < 1 || request.Choice >= choices.Count || Text(choices[request.Choice]!.AsObject(), "type") != "UNPICKED")
            return null;
        Pick(template, instance, hidden, request, state.BetScale, random);
        return Save(state, instance, hidden);
    }

    protected virtual void Pick(T template, JsonObject instance, JsonObject hidden, RoundBonusRequest request, long totalBet, SlotRandom random)
    {
        var board = hidden["board"]!.AsArray();
        var choices = instance["choices"]!.AsArray();
        var k = request.Choice;
        // Developer cheat: the picked object holds the first unrevealed pay of the named type.
        if (request.Cheat is { Length: > 0 } wanted && Text(board[k]!.AsObject(), "type") != wanted)
        {
            var swap = Enumerable.Range(0, board.Count).FirstOrDefault(i => i != k && Text(choices[i]!.AsObject(), "type") == "UNPICKED" && Text(board[i]!.AsObject(), "type") == wanted, -1);
            if (swap >= 0)
            {
                var a = board[k]!.DeepClone();
                board[k] = board[swap]!.DeepClone();
                board[swap] = a;
            }
        }
        var entry = board[k]!.AsObject();
        var type = Text(entry, "type");
        Reveal(instance, hidden, k, entry);
        instance["lastPay"] = entry.DeepClone();
        instance["pickCount"] = Int(instance, "pickCount") - 1;
        if (type == "MULTIPLIER") instance["currentMultiplier"] = Math.Max(1, Int(instance, "currentMultiplier")) * Math.Max(1, (int)(entry["multiplier"]?.GetValue<double>() ?? 1));
        if (type == "WIN_ALL")
        {
            for (int i = 0; i < board.Count; i++)
                if (Text(choices[i]!.AsObject(), "type") == "UNPICKED") Reveal(instance, hidden, i, board[i]!.AsObject());
            instance["pickCount"] = 0;
        }
        instance["runningPayout"] = Long(hidden, "found") * Math.Max(1, Int(instance, "currentMultiplier"));
        if (type == "GAME_OVER") instance["currentState"] = "COMPLETE";
        else if (Int(instance, "pickCount") < 1)
            instance["currentState"] = Int(instance, "currentRound") >= Rounds(template).Length ? "COMPLETE" : "NEXT_ROUND";
        if (Text(instance, "currentState") != "RUNNING") ShowBoard(instance, hidden);
    }

    /// <summary>An object shows its pay; a coin pay adds to the coins found (all but a WIN_ALL's own object, which holds none).</summary>
    protected static void Reveal(JsonObject instance, JsonObject hidden, int i, JsonObject entry)
    {
        instance["choices"]!.AsArray()[i] = entry.DeepClone();
        if (Text(entry, "type") != "COINS") return;
        var coins = Long(entry, "selectedCoinValue");
        hidden["found"] = Long(hidden, "found") + coins;
        instance["runningTotalForRound"] = Long(instance, "runningTotalForRound") + coins;
    }

    /// <summary>The round is over: every object shows what it held, the unpicked ones without paying.</summary>
    protected static void ShowBoard(JsonObject instance, JsonObject hidden)
    {
        var board = hidden["board"]!.AsArray();
        var choices = instance["choices"]!.AsArray();
        for (int i = 0; i < board.Count && i < choices.Count; i++)
            if (Text(choices[i]!.AsObject(), "type") == "UNPICKED") choices[i] = board[i]!.DeepClone();
    }

    public long TotalWin(JsonObject instance) => Long(instance, "runningPayout");
}
