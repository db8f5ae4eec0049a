using System.Globalization;
using System.Text.Json.Nodes;
using Varnog.Server.Content;
using Varnog.Server.Liveops;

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
    : SeasonRules(FirstStart, SeasonDays)
{
    public const string SeasonsFile = "liveops/collections_seasons.json";
    public const string DefinitionsFile = "global/collections.json";
    public const string RampCampaignId = "collections-ramp", TuningCampaignId = "collections-tuning";

    /// <summary>The ramp and tuning campaigns of the season at <paramref name="now"/>.</summary>
    public IEnumerable<JsonObject> Campaigns(long now) =>
        SeasonCampaigns(now, "Collections", (RampCampaignId, "CollectionsRampCampaign"), (TuningCampaignId, "CollectionsTuningCampaign", "config", ConfigId),
            (campaign, _, _) =>
            {
                campaign["userAlternate"] = false;
                campaign["itemsDescription"] = ItemsDescription.DeepClone();
            });

    /// <summary>The rules of the content; none without either file, with a first start that is not midnight UTC or a configuration the album lacks.</summary>
    public static CollectionsRules? Read(ContentStore content)
    {
        return ReadSeasonFiles(content, SeasonsFile, DefinitionsFile, (s, d, calendar) =>
        {
            string config = s["config"]?.GetValue<string>() ?? "";
            if (config.Length == 0 || CollectionsAlbum.Read(d, config) is not { } album) return null;
            double[] Doubles(JsonNode? n) => (n as JsonArray ?? []).Select(x => x?.GetValue<double>() ?? 0).ToArray();
            var machines = new HashSet<string>((s["machines"] as JsonArray ?? []).Select(n => n?.GetValue<string>() ?? "").Where(m => m.Length > 0), StringComparer.OrdinalIgnoreCase);
            foreach (var excluded in d["excludedMachines"] as JsonArray ?? []) machines.Remove(excluded?.GetValue<string>() ?? "");
            return new CollectionsRules(calendar.FirstStart, calendar.SeasonDays, config, s["assetBundleId"]?.GetValue<string>() ?? "COLLECTIONS",
                s["leaderboardName"]?.GetValue<string>() ?? "collections_lb", Math.Max(2, s["bucketSize"]?.GetValue<int>() ?? 50),
                s["rewardExpirySecs"]?.GetValue<long>() ?? 0, s["seed"]?.GetValue<long>() ?? 0, s["midTableScore"]?.GetValue<double>() ?? 0,
                Doubles(s["dropChanceByBetLevel"]), machines, Doubles(s["freeVaultWeights"]),
                s["itemsDescription"] as JsonArray is { } descriptions ? (JsonArray)descriptions.DeepClone() : [], album);
        });
    }
}
