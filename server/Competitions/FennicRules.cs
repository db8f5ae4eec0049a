using System.Text.Json;
using System.Text.Json.Nodes;
using Varnog.Server.Content;
using Varnog.Server.Liveops;

namespace Varnog.Server.Competitions;

/// <summary>One tier of the road leaderboard: the level sizes and the coins a level and the event's end pay.</summary>
public sealed record FennicTier(string Name, double Scaling, long StartingKeys, long PrizePool, long MvpReward, long EndRewardPerLevel);

/// <summary>
/// The road leaderboard running at a time: the event the ramp campaign names ("activeEvent", its window), the tier
/// campaign that lets players in, the definitions of the game's data ("fennicDefinitions": tiers, exclusions, pack)
/// and the field's settings carried by the ramp campaign (team size, seed, keys a bet draws, the bots' pace).
/// </summary>
public sealed record FennicRules(string EventId, long Start, long End, IReadOnlyDictionary<string, FennicTier> Tiers, string EntryTier,
    IReadOnlyList<string> ExcludedMachines, int TeamSize, long Seed, long CoinsPerKey, int KeyChancePercent, double BotKeysPerHour, long TeamHeadStart = 0)
{
    public const string DataFile = "global/gamedata.json";
    public const string RampCampaignType = "FENNICRampCampaign";
    public const string TierCampaignType = "FENNICTierCampaign";
    public const string Feature = "fennic";


    public bool Running(long now) => CampaignTimes.Between(Start, End, now);

    public FennicTier? Tier(string? name) => name is not null && Tiers.TryGetValue(name, out var tier) ? tier : null;

    /// <summary>
    /// Keys a team of the tier needs for a level: (scaling × (level − 1) + 1) × starting keys, truncated; a result that
    /// is not finite is the smallest whole number, and an unknown tier needs none.
    /// </summary>
    public static long KeysToCollect(FennicTier? tier, long level)
    {
        if (tier is null) return 0;
        double keys = (tier.Scaling * (level - 1) + 1) * tier.StartingKeys;
        if (!double.IsFinite(keys) || keys >= 9.2233720368547758E18 || keys <= -9.2233720368547758E18) return long.MinValue;
        return (long)keys;
    }

    /// <summary>Whether spins on the machine draw keys: the exclusions ignore case.</summary>
    public bool Eligible(string machineId) => !ExcludedMachines.Any(m => string.Equals(m, machineId, StringComparison.OrdinalIgnoreCase));

    /// <summary>The event, or none outside a tier campaign and a ramp campaign naming an event, or with the definitions missing.</summary>
    public static FennicRules? Read(ContentStore content, JsonArray campaigns, long now)
    {
        // Once the event's campaign is over the tier campaign still lets the ended event be read, so its end reward is paid.
        if (CampaignTimes.Active(campaigns, TierCampaignType, now) is null || (CampaignTimes.Active(campaigns, RampCampaignType, now) ?? LastEnded(campaigns, now)) is not { } ramp) return null;
        if (content.GetFile(DataFile) is not { } file) return null;
        try
        {
            if (ramp["activeEvent"]?.GetValue<string>() is not { Length: > 0 } eventId) return null;
            if (Definitions(content.DataHash, file.Bytes) is not { } defs) return null;
            string entry = ramp["tier"]?.GetValue<string>() ?? defs.Tiers.Keys.Order(StringComparer.Ordinal).FirstOrDefault() ?? "";
            if (!defs.Tiers.ContainsKey(entry)) return null;
            return new FennicRules(eventId, CampaignTimes.Time(ramp["startTime"]) ?? now, CampaignTimes.Time(ramp["endTime"]) ?? long.MaxValue, defs.Tiers, entry, defs.Excluded,
                Math.Clamp(ramp["teamSize"]?.GetValue<int>() ?? 10, 1, 50), ramp["seed"]?.GetValue<long>() ?? 1,
                Math.Max(1, ramp["coinsPerKey"]?.GetValue<long>() ?? 1000), Math.Clamp(ramp["keyChancePercent"]?.GetValue<int>() ?? 100, 0, 100),
                Math.Max(0, ramp["botKeysPerHour"]?.GetValue<double>() ?? 60), Math.Max(0, ramp["teamHeadStartMinutes"]?.GetValue<long>() ?? 0) * 60);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            return null;
        }
    }

    sealed record Defs(Dictionary<string, FennicTier> Tiers, string[] Excluded);

    static readonly Dictionary<string, Defs?> Cache = new();

    /// <summary>The definitions of a content version, parsed once (every spin asks).</summary>
    static Defs? Definitions(string hash, byte[] bytes)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(hash, out var known)) return known;
            Defs? defs;
            try { defs = Parse(ContentJson.ParseNode(bytes)?["fennicDefinitions"] as JsonObject); }
            catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException) { defs = null; }
            if (Cache.Count > 8) Cache.Clear();
            Cache[hash] = defs;
            return defs;
        }
    }

    static Defs? Parse(JsonObject? defs)
    {
        if (defs is null) return null;
        var tiers = new Dictionary<string, FennicTier>(StringComparer.Ordinal);
        foreach (var (name, node) in defs["tiers"] as JsonObject ?? [])
            if (node is JsonObject t && (t["startingKeys"]?.GetValue<long>() ?? 0) > 0)
                tiers[name] = new FennicTier(name, t["scaling"]?.GetValue<double>() ?? 0, t["startingKeys"]!.GetValue<long>(),
                    t["prizePool"]?.GetValue<long>() ?? 0, t["mvpReward"]?.GetValue<long>() ?? 0, t["endRewardPerLevel"]?.GetValue<long>() ?? 0);
        if (tiers.Count == 0) return null;
        var excluded = (defs["excludedMachines"] as JsonArray ?? []).Select(n => n?.GetValue<string>()).OfType<string>().ToArray();
        return new Defs(tiers, excluded);
    }

    static JsonObject? LastEnded(JsonArray campaigns, long now)
    {
        JsonObject? last = null;
        long lastEnd = long.MinValue;
        foreach (var campaign in campaigns.OfType<JsonObject>())
        {
            if (campaign["type"]?.GetValueKind() != JsonValueKind.String || campaign["type"]!.GetValue<string>() != RampCampaignType) continue;
            if (CampaignTimes.Time(campaign["endTime"]) is { } end && end <= now && end > lastEnd) (last, lastEnd) = (campaign, end);
        }
        return last;
    }
}
