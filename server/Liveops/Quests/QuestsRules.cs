using System.Text.Json;
using System.Text.Json.Nodes;
using Varnog.Server.Content;

namespace Varnog.Server.Liveops.Quests;

/// <summary>One task of a machine stop: what it counts and its goal.</summary>
public sealed record QuestTask(string Action, long Goal);

/// <summary>One prize range of a mini-game stop.</summary>
public sealed record QuestPrizeRange(long Min, long Max, long Step);

/// <summary>One stop of the route: a machine and its tasks, or a reward (coins, a mini-game's prize ranges, the jackpot).</summary>
public sealed record QuestStop(string Type, string? MachineId, IReadOnlyList<QuestTask> Tasks, long Reward, IReadOnlyList<QuestPrizeRange> Prizes)
{
    public const string Machine = "MACHINE", CoinReward = "COIN_REWARD", MiniGame = "MINI_GAME", JackpotReward = "JACKPOT_REWARD";

    public bool IsReward => Type is CoinReward or MiniGame or JackpotReward;
}

/// <summary>A route with its replay multipliers.</summary>
public sealed record QuestRoute(IReadOnlyList<QuestStop> Stops, double DifficultyMultiplier, double RewardMultiplier);

/// <summary>
/// The routes of the global data's "quests.json" (first generation) and "quests_v2.json" (second), and the
/// deployment's quests campaign setting ("liveops/challenge_campaigns.json": the season's `questConfig`).
/// </summary>
public sealed record QuestsRules(IReadOnlyDictionary<string, QuestRoute> Routes, IReadOnlyDictionary<string, QuestRoute> RoutesV2, string? QuestConfig)
{
    public const string File = "global/quests.json";
    public const string FileV2 = "global/quests_v2.json";


    public IReadOnlyDictionary<string, QuestRoute> For(bool v2) => v2 ? RoutesV2 : Routes;

    public static QuestsRules? Read(ContentStore content)
    {
        if (content.GetFile(File) is not { } first) return null;
        var second = content.GetFile(FileV2);
        var campaigns = content.GetFile(DailyChallengesV2.DailyChallengesV2Rules.CampaignsFile);
        try
        {
            string? config = campaigns is null ? null : ContentJson.ParseNode(campaigns.Bytes)?["quests"]?["questConfig"]?.ToString();
            return new QuestsRules(Parse(first.Bytes), second is null ? Parse(first.Bytes) : Parse(second.Bytes), config);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            return null;
        }
    }

    static long Long(JsonNode? n) => n is JsonValue v && v.TryGetValue(out long l) ? l : n is JsonValue d && d.TryGetValue(out double x) ? (long)x : 0;

    static Dictionary<string, QuestRoute> Parse(byte[] bytes)
    {
        var routes = new Dictionary<string, QuestRoute>(StringComparer.Ordinal);
        if (ContentJson.ParseNode(bytes) is not JsonObject root || root["challenges"] is not JsonObject map) return routes;
        foreach (var (id, node) in map)
        {
            if (node is not JsonArray list) continue;
            var stops = list.OfType<JsonObject>().Select(s => new QuestStop(
                s["type"]?.ToString() ?? "",
                s["machineId"]?.ToString(),
                (s["challenges"] as JsonArray ?? []).OfType<JsonObject>().Select(t => new QuestTask(t["action"]?.ToString() ?? "", Long(t["goal"]))).ToList(),
                Long(s["reward"]),
                (s["rewards"] as JsonArray ?? []).OfType<JsonObject>().Select(r => new QuestPrizeRange(Long(r["min"]), Long(r["max"]), Math.Max(1, Long(r["step"])))).ToList())).ToList();
            var multipliers = root["challengePropertiesMap"]?[id]?["replayabilityMultiplierMap"];
            double Multiplier(string name) => multipliers?[name] is JsonValue v && v.TryGetValue(out double x) ? x : 1;
            routes[id] = new QuestRoute(stops, Multiplier("CHALLENGE_DIFFICULTY"), Multiplier("REWARD"));
        }
        return routes;
    }
}
