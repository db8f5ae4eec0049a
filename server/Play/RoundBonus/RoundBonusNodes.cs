using System.Text.Json;
using System.Text.Json.Nodes;
using Varnog.Server.Players;
using Varnog.Server.SlotMath;

namespace Varnog.Server.Play.RoundBonus;

/// <summary>The instance records of the round-by-round bonuses, as JSON nodes, and the shared steps of their strategies.</summary>
public static class RoundBonusNodes
{
    public static JsonObject NewInstance(string instanceClass, string configId, long betScale, long totalBet) => new()
    {
        ["classTypeName"] = instanceClass,
        ["configId"] = configId,
        ["currentState"] = "RUNNING",
        ["bonusStartValue"] = 0L,
        ["runningPayout"] = 0L,
        ["betScale"] = betScale,
        ["averageBet"] = (double)totalBet,
        ["additionalPremultipliedWins"] = 0L,
    };

    public static JsonObject Parse(string json) => JsonNode.Parse(json)!.AsObject();

    public static JsonNode? Node(JsonElement e) => JsonNode.Parse(e.GetRawText());

    // A value read from stored JSON holds an element; one the strategies wrote in this request holds the CLR number
    // it was given, which reads only as its own type.
    public static long Long(JsonObject o, string name) => o[name] switch
    {
        JsonValue v when v.TryGetValue<long>(out var n) => n,
        JsonValue v when v.TryGetValue<int>(out var i) => i,
        JsonValue v when v.TryGetValue<double>(out var x) => (long)x,
        _ => 0,
    };

    public static int Int(JsonObject o, string name) => (int)Long(o, name);

    public static string Text(JsonObject o, string name) => o[name] is JsonValue v && v.TryGetValue<string>(out var s) ? s : string.Empty;

    /// <summary>The state with the instance and hidden record written back and the status the instance shows.</summary>
    public static RoundBonusState Save(RoundBonusState s, JsonObject instance, JsonNode? hidden)
    {
        var status = Text(instance, "currentState") == "COMPLETE" ? RoundBonusState.COMPLETE : RoundBonusState.RUNNING;
        return s with { Status = status, Instance = instance.ToJsonString(), Hidden = hidden?.ToJsonString() };
    }

    /// <summary>A draw by weight (a weight below 1 counts as 1).</summary>
    public static int Weighted(IReadOnlyList<long> weights, SlotRandom random)
    {
        long total = weights.Sum(w => Math.Max(1, w));
        long at;
        lock (random) at = (long)(random.NextUInt64() % (ulong)total);
        for (int i = 0; i < weights.Count; i++)
        {
            at -= Math.Max(1, weights[i]);
            if (at < 0) return i;
        }
        return weights.Count - 1;
    }

    public static int Uniform(int bound, SlotRandom random)
    {
        lock (random) return random.NextInt(bound);
    }

    public static void Shuffle<T>(IList<T> list, SlotRandom random)
    {
        lock (random)
        {
            for (int i = list.Count - 1; i > 0; i--)
            {
                int j = random.NextInt(i + 1);
                (list[i], list[j]) = (list[j], list[i]);
            }
        }
    }

    /// <summary>A developer's cheat read as an index below the bound; none otherwise.</summary>
    public static int? CheatIndex(string? cheat, int bound) => int.TryParse(cheat, out var i) && i >= 0 && i < bound ? i : null;
}
