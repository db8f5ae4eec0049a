using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Varnog.Server.Content;
using Varnog.Server.Liveops;

namespace Varnog.Server.Competitions;

/// <summary>One tier of a race configuration as the server settles it.</summary>
public sealed record LeagueTier(string Name, string? Next, string? Prev, double PromotionPercent, double DemotionPercent, string[] RankChests,
    (double Percent, string? Chest)[] PercentChests, string? Participation, long BaseCoins);

/// <summary>
/// The deployment's weekly races: the configuration the league campaign names in the game's data ("global/gamedata.json",
/// "leaguesDefinitions"), its cycle anchored at its start time, the tiers and chests, and the campaign's field settings
/// (bucket size, seed, the score a mid-table bot reaches in a race).
/// </summary>
public sealed record LeagueRules(string ConfigName, long Anchor, long Cycle, long Expiry, IReadOnlyDictionary<string, LeagueTier> Tiers,
    IReadOnlyDictionary<string, (string Type, double Multiplier, string Key)> Chests, IReadOnlyDictionary<string, long> ScoreDefinition,
    bool Locked, int BucketSize, long Seed, double MidTableScore)
{
    public const string DataFile = "global/gamedata.json";
    public const string CampaignType = "LeagueCampaign";
    public const string EntryTier = "NOVICE";


    /// <summary>The start of the race running at <paramref name="now"/> (a race before the anchor is the first).</summary>
    public long RaceStartAt(long now) => now <= Anchor || Cycle <= 0 ? Anchor : Anchor + (now - Anchor) / Cycle * Cycle;

    public long ScoringEnd(long raceStart) => raceStart + Cycle - Expiry;

    public long RaceEnd(long raceStart) => raceStart + Cycle;

    /// <summary>Coins a point costs in a lobby; 0 means the lobby scores nothing.</summary>
    public long CoinsPerPoint(string lobbyKey) => ScoreDefinition.GetValueOrDefault(lobbyKey);

    public LeagueTier? Tier(string? name) => name is not null && Tiers.TryGetValue(name, out var tier) ? tier : null;

    static long UnitSeconds(string? unit) => unit switch { "minute" => 60, "hour" => 3600, "day" => Conventions.UtcDays.Seconds, _ => 0 };

    /// <summary>The rules, or none when the data, the campaign or the configuration it names is missing or broken.</summary>
    public static LeagueRules? Read(ContentStore content, JsonArray campaigns, long now)
    {
        var campaign = CampaignTimes.Active(campaigns, CampaignType, now);
        if (campaign is null || content.GetFile(DataFile) is not { } file) return null;
        try
        {
            if (campaign["activeConfig"]?.GetValue<string>() is not { } configName || Parsed(content.DataHash, configName, file.Bytes) is not { } rules) return null;
            int bucket = campaign["bucketSize"]?.GetValue<int>() ?? 30;
            return rules with
            {
                Locked = campaign["isLocked"]?.GetValueKind() == JsonValueKind.True,
                BucketSize = Math.Clamp(bucket, 2, 200),
                Seed = campaign["seed"]?.GetValue<long>() ?? 1,
                MidTableScore = campaign["midTableScore"]?.GetValue<double>() ?? 100,
            };
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            return null;
        }
    }

    static readonly Dictionary<(string Hash, string Config), LeagueRules?> Cache = new();

    /// <summary>A configuration of the data set, parsed once per content version (every spin asks); none when it is missing or broken.</summary>
    static LeagueRules? Parsed(string hash, string configName, byte[] bytes)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue((hash, configName), out var known)) return known;
            LeagueRules? rules;
            try { rules = Parse(ContentJson.ParseNode(bytes)?["leaguesDefinitions"]?["configMap"]?[configName] as JsonObject, configName); }
            catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException) { rules = null; }
            if (Cache.Count > 16) Cache.Clear();
            Cache[(hash, configName)] = rules;
            return rules;
        }
    }

    static LeagueRules? Parse(JsonObject? config, string configName)
    {
        if (config is null) return null;
        long cycle = (config["length"]?.GetValue<int>() ?? 0) * UnitSeconds(config["periodUnit"]?.GetValue<string>());
        long expiry = (config["expiryMinutes"]?.GetValue<int>() ?? 0) * 60L;
        if (cycle <= 0 || expiry < 0 || expiry >= cycle) return null;
        if (CampaignTimes.Time(config["startTime"]?.GetValue<string>()) is not { } anchor) return null;
        var chests = new Dictionary<string, (string, double, string)>(StringComparer.Ordinal);
        foreach (var (key, node) in config["chestDefinitions"] as JsonObject ?? [])
            if (node is JsonObject c) chests[key] = (c["type"]?.GetValue<string>() ?? "COINS", c["multiplier"]?.GetValue<double>() ?? 0, c["key"]?.GetValue<string>() ?? key);
        var tiers = new Dictionary<string, LeagueTier>(StringComparer.Ordinal);
        foreach (var (name, node) in config["tiers"] as JsonObject ?? [])
        {
            if (node is not JsonObject t) continue;
            var rewards = t["chestRewards"] as JsonObject;
            tiers[name] = new LeagueTier(name, t["next"]?.GetValue<string>(), t["prev"]?.GetValue<string>(),
                t["promotionPercent"]?.GetValue<double>() ?? 0, t["demotionPercent"]?.GetValue<double>() ?? 0,
                (rewards?["rank"] as JsonArray ?? []).Select(n => n?.GetValue<string>() ?? "").ToArray(),
                (rewards?["percentRewards"] as JsonArray ?? []).OfType<JsonObject>().Select(p => (p["percent"]?.GetValue<double>() ?? 0, p["chest"]?.GetValue<string>())).ToArray(),
                rewards?["participation"]?.GetValue<string>(), t["baseCoins"]?.GetValue<long>() ?? 0);
        }
        var score = new Dictionary<string, long>(StringComparer.Ordinal);
        foreach (var (lobby, node) in config["scoreDefinition"] as JsonObject ?? [])
            if (node is not null) score[lobby] = node.GetValue<long>();
        if (!tiers.ContainsKey(EntryTier)) return null;
        return new LeagueRules(configName, anchor, cycle, expiry, tiers, chests, score, false, 30, 1, 100);
    }
}
