using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Varnog.Server.Content;
using Varnog.Server.Json;

namespace Varnog.Server.Collections;

/// <summary>
/// The deployment's collections seasons ("liveops/collections_seasons.json": back-to-back seasons from a first midnight,
/// the configuration and asset pack they run, the board and its field, the spin drop chances) over the game's album
/// definitions ("global/collections.json"). Season n has version n.
/// </summary>
public sealed record CollectionsRules(
    long FirstStart, int SeasonDays, string ConfigId, string AssetBundleId, string LeaderboardName, int BucketSize, long RewardExpirySecs,
    long Seed, double MidTableScore, double[] DropChances, IReadOnlySet<string> EligibleMachines, double[] FreeVaultWeights, JsonArray ItemsDescription,
    CollectionsAlbum Album)
{
    public const string SeasonsFile = "liveops/collections_seasons.json";
    public const string DefinitionsFile = "global/collections.json";
    public const string RampCampaignId = "collections-ramp", TuningCampaignId = "collections-tuning";
    public const long Day = 86400;

    public long SeasonSeconds => SeasonDays * Day;

    public int SeasonAt(long now) => now < FirstStart ? 0 : (int)Math.Min(int.MaxValue, (now - FirstStart) / SeasonSeconds + 1);

    public long SeasonStart(int season) => FirstStart + (season - 1) * SeasonSeconds;

    public long SeasonEnd(int season) => SeasonStart(season) + SeasonSeconds;

    static string Time(long seconds) => DateTimeOffset.FromUnixTimeSeconds(seconds).UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture);

    /// <summary>The ramp and tuning campaigns of the season at <paramref name="now"/>.</summary>
    public IEnumerable<JsonObject> Campaigns(long now)
    {
        int season = SeasonAt(now);
        if (season < 1) yield break;
        long start = SeasonStart(season), end = SeasonEnd(season);
        yield return new JsonObject
        {
            ["id"] = RampCampaignId, ["type"] = "CollectionsRampCampaign", ["canNewUsersSee"] = true, ["displayName"] = "Collections",
            ["version"] = season, ["startTime"] = Time(start), ["endTime"] = Time(end), ["userAlternate"] = false,
            ["itemsDescription"] = ItemsDescription.DeepClone(),
        };
        yield return new JsonObject
        {
            ["id"] = TuningCampaignId, ["type"] = "CollectionsTuningCampaign", ["canNewUsersSee"] = true, ["displayName"] = "Collections tuning",
            ["config"] = ConfigId, ["startTime"] = Time(start), ["endTime"] = Time(end),
        };
    }


    /// <summary>The rules of the content; none without either file, with a first start that is not midnight UTC or a configuration the album lacks.</summary>
    public static CollectionsRules? Read(ContentStore content)
    {
        if (content.GetFile(SeasonsFile) is not { } seasonsFile || content.GetFile(DefinitionsFile) is not { } definitionsFile) return null;
        try
        {
            var s = ContentJson.ParseNode(seasonsFile.Bytes)!;
            var d = ContentJson.ParseNode(definitionsFile.Bytes)!;
            if (s["firstSeasonStart"]?.GetValue<string>() is not { } text
                || !DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var first)
                || first.ToUnixTimeSeconds() % Day != 0) return null;
            int days = s["seasonDays"]?.GetValue<int>() ?? 0;
            string config = s["config"]?.GetValue<string>() ?? "";
            if (days < 1 || config.Length == 0 || CollectionsAlbum.Read(d, config) is not { } album) return null;
            double[] Doubles(JsonNode? n) => (n as JsonArray ?? []).Select(x => x?.GetValue<double>() ?? 0).ToArray();
            var machines = new HashSet<string>((s["machines"] as JsonArray ?? []).Select(n => n?.GetValue<string>() ?? "").Where(m => m.Length > 0), StringComparer.OrdinalIgnoreCase);
            foreach (var excluded in d["excludedMachines"] as JsonArray ?? []) machines.Remove(excluded?.GetValue<string>() ?? "");
            return new CollectionsRules(first.ToUnixTimeSeconds(), days, config, s["assetBundleId"]?.GetValue<string>() ?? "COLLECTIONS",
                s["leaderboardName"]?.GetValue<string>() ?? "collections_lb", Math.Max(2, s["bucketSize"]?.GetValue<int>() ?? 50),
                s["rewardExpirySecs"]?.GetValue<long>() ?? 0, s["seed"]?.GetValue<long>() ?? 0, s["midTableScore"]?.GetValue<double>() ?? 0,
                Doubles(s["dropChanceByBetLevel"]), machines, Doubles(s["freeVaultWeights"]),
                s["itemsDescription"] as JsonArray is { } descriptions ? (JsonArray)descriptions.DeepClone() : [], album);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            return null;
        }
    }
}
