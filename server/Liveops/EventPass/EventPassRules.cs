using System.Text.Json;
using System.Text.Json.Nodes;
using Varnog.Server.Content;
using Varnog.Server.Liveops.BattlePass;

namespace Varnog.Server.Liveops.EventPass;

/// <summary>One tuning variant: the smallest bet that earns points, the replays allowed and the reward multiplier of a replay.</summary>
public sealed record EventPassVariant(long MinEligibleBet, int MaxReplayCount, double RewardMultiplier);

/// <summary>One VIP tier's track and the store id of its gold pass.</summary>
public sealed record EventPassTier(IReadOnlyList<PassMilestone> Milestones, string? PurchasePackId)
{
    public long MaxPoints => Milestones.Count == 0 ? 0 : Milestones[^1].Points;
}

/// <summary>The rules of the global data's "event_pass.json" that the server scores and pays by, read once per content change.</summary>
public sealed record EventPassRules(IReadOnlyDictionary<string, EventPassVariant> Variants, IReadOnlyDictionary<string, EventPassTier> Tiers,
    IReadOnlyList<string> ExcludedMachines, IReadOnlyList<string> ExcludedVariants, int ThemeId)
{
    /// <summary>
    /// The days one run of the pass lasts ("runDays"), back to back from the battle pass's first season start; 0 (the
    /// member absent) runs it for the battle pass's own seasons.
    /// </summary>
    public int RunDays { get; init; }

    /// <summary>The share of the season's eligible paid bets the milestones' coins are held to; none holds them to nothing.</summary>
    public double? MilestoneCoinsPerCoinBet { get; init; }

    /// <summary>The pass's name in the coin budgets.</summary>
    public const string BudgetName = "eventpass";

    public const string File = "global/event_pass.json";

    /// <summary>Points an eligible spin earns (docs/challenges.md).</summary>
    public const long PointsPerSpin = 25;

    static readonly ContentFileCache<EventPassRules> Cache = new(File, Parse);

    public static EventPassRules? Read(ContentStore content) => Cache.Read(content);

    static long Long(JsonNode? n) => n is JsonValue v && v.TryGetValue(out long l) ? l : n is JsonValue d && d.TryGetValue(out double x) ? (long)x : 0;

    static double Double(JsonNode? n) => n is JsonValue v && v.TryGetValue(out double d) ? d : 0;

    static string? Text(JsonNode? n) => n is JsonValue v && v.TryGetValue(out string? s) ? s : null;

    static PassReward? Reward(JsonNode? n) => n is JsonObject o
        ? new PassReward(Text(o["reward"]) ?? "", Long(o["amount"]), Long(o["alternateCoinValue"]), o["featureRewardData"] as JsonObject)
        : null;

    static List<string> Texts(JsonNode? n) => (n as JsonArray ?? []).Select(Text).OfType<string>().ToList();

    public static EventPassRules? Parse(byte[] bytes)
    {
        try
        {
            if (ContentJson.ParseNode(bytes) is not JsonObject root) return null;
            var variants = new Dictionary<string, EventPassVariant>(StringComparer.Ordinal);
            foreach (var (name, v) in root["eventPassConfigMap"] as JsonObject ?? [])
            {
                double m = Double(v?["replayabilityMultiplierMap"]?["REWARD"]);
                variants[name] = new EventPassVariant(Long(v?["minEligibleBet"]), (int)Long(v?["maxReplayCount"]), m > 0 ? m : 1);
            }
            var tiers = new Dictionary<string, EventPassTier>(StringComparer.Ordinal);
            foreach (var (name, t) in root["eventPassVipTierConfigMap"] as JsonObject ?? [])
            {
                var milestones = (t?["milestoneRewardList"] as JsonArray ?? [])
                    .Select(m => new PassMilestone(Long(m?["milestonePoint"]), Reward(m?["freeReward"]), Reward(m?["goldReward"]))).ToList();
                tiers[name] = new EventPassTier(milestones, Text(t?["purchase_pack_id"]));
            }
            int theme = (root["themeNameMap"] as JsonObject)?.Select(p => int.TryParse(p.Key, out int id) ? id : 0).FirstOrDefault(id => id != 0) ?? 0;
            return new EventPassRules(variants, tiers, Texts(root["excludedMachines"]), Texts(root["excludedVariants"]), theme)
            {
                RunDays = (int)Math.Clamp(Long(root["runDays"]), 0, 3650),
                MilestoneCoinsPerCoinBet = BattlePass.PassRewardClaims.CoinBudget.ShareOf(root["milestoneCoinsPerCoinBet"]),
            };
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            return null;
        }
    }
}
