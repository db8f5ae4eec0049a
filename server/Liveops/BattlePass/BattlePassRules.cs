using System.Text.Json;
using System.Text.Json.Nodes;
using Varnog.Server.Content;

namespace Varnog.Server.Liveops.BattlePass;

/// <summary>One task of the pass's data file as the server scores it.</summary>
public sealed record PassTask(string Action, long Goal, string Difficulty, string? MachineTarget, string? ActionText, JsonArray? Targets);

/// <summary>One reward of a milestone: its kind, coins and the kind-specific part as the data file holds it.</summary>
public sealed record PassReward(string Kind, long Amount, long AlternateCoinValue, JsonObject? Feature);

public sealed record PassMilestone(long Points, PassReward? Free, PassReward? Gold);

/// <summary>One variant of the pass as the data file defines it.</summary>
public sealed record PassVariant(IReadOnlyList<PassMilestone> Milestones, IReadOnlyDictionary<string, IReadOnlyList<PassTask>> Daily,
    IReadOnlyList<PassTask> Infinite, IReadOnlyDictionary<string, long> CoinRewards, string? GoldPassStoreId)
{
    public long MaxPoints => Milestones.Count == 0 ? 0 : Milestones[^1].Points;

    /// <summary>The day's set: the sets repeat in a cycle of their number; none when the key is missing.</summary>
    public IReadOnlyList<PassTask>? DailyFor(int day) =>
        Daily.TryGetValue((Daily.Count == 0 ? day : day % Daily.Count).ToString(System.Globalization.CultureInfo.InvariantCulture), out var set) ? set : null;
}

/// <summary>The rules of the global data's "battlepass.json" that the server scores and pays by, read once per content change.</summary>
public sealed record BattlePassRules(long DayLength, IReadOnlyDictionary<string, long> Points, long InfinitePoints, IReadOnlyDictionary<string, PassVariant> Variants)
{
    public const string File = "global/battlepass.json";

    /// <summary>The share of the season's paid bets the milestones' coins are held to; none holds them to nothing.</summary>
    public double? MilestoneCoinsPerCoinBet { get; init; }

    /// <summary>The pass's name in the coin budgets.</summary>
    public const string BudgetName = "battlepass";

    static readonly ContentFileCache<BattlePassRules> Cache = new(File, Parse);

    /// <summary>The rules of the content's file, parsed again only when the file's bytes change.</summary>
    public static BattlePassRules? Read(ContentStore content) => Cache.Read(content);

    public static BattlePassRules? Parse(byte[] bytes)
    {
        try
        {
            if (ContentJson.ParseNode(bytes) is not JsonObject root) return null;
            var variants = new Dictionary<string, PassVariant>(StringComparer.Ordinal);
            if (root["battlePassConfigMap"] is JsonObject map)
                foreach (var (name, value) in map)
                    if (value is JsonObject v) variants[name] = Variant(v);
            return new BattlePassRules(Long(root["dailyChallengeDuration"]), LongMap(root["battlePassPointsMap"]), Long(root["infiniteChallengeBattlePassPoints"]), variants)
            {
                MilestoneCoinsPerCoinBet = PassRewardClaims.CoinBudget.ShareOf(root["milestoneCoinsPerCoinBet"]),
            };
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            return null;
        }
    }

    static long Long(JsonNode? n) => n is JsonValue v && v.TryGetValue(out long l) ? l : n is JsonValue d && d.TryGetValue(out double x) ? (long)x : 0;

    static IReadOnlyDictionary<string, long> LongMap(JsonNode? n) =>
        n is JsonObject o ? o.ToDictionary(p => p.Key, p => Long(p.Value), StringComparer.Ordinal) : new Dictionary<string, long>();

    static string? Text(JsonNode? n) => n is JsonValue v && v.TryGetValue(out string? s) ? s : null;

    static PassTask Task(JsonNode? n)
    {
        var targets = n?["targetList"] as JsonArray;
        string? machine = null;
        foreach (var t in targets ?? [])
            if (string.Equals(Text(t?["name"]), "MACHINE", StringComparison.OrdinalIgnoreCase)) machine = Text(t?["value"]);
        return new PassTask(Text(n?["action"]) ?? "", Long(n?["goal"]), Text(n?["difficulty"]) ?? "", machine, Text(n?["actionText"]), targets);
    }

    static PassReward? Reward(JsonNode? n) => n is JsonObject o
        ? new PassReward(Text(o["reward"]) ?? "", Long(o["amount"]), Long(o["alternateCoinValue"]), o["featureRewardData"] as JsonObject)
        : null;

    static PassVariant Variant(JsonObject v)
    {
        var milestones = (v["milestoneRewardList"] as JsonArray ?? []).Select(m => new PassMilestone(Long(m?["milestonePoint"]), Reward(m?["freeReward"]), Reward(m?["goldReward"]))).ToList();
        var daily = new Dictionary<string, IReadOnlyList<PassTask>>(StringComparer.Ordinal);
        if (v["dailyChallengesList"] is JsonObject sets)
            foreach (var (key, list) in sets)
                if (list is JsonArray a) daily[key] = a.Select(Task).ToList();
        var infinite = (v["infiniteChallengesList"] as JsonArray ?? []).Select(Task).ToList();
        return new PassVariant(milestones, daily, infinite, LongMap(v["challengesCoinRewardsMap"]), Text(v["goldPassStoreId"]));
    }
}
