using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Varnog.Server.Content;
using Varnog.Server.Liveops;

namespace Varnog.Server.Competitions;

/// <summary>How a challenge scores: points rate, streak and vault tables, the minimum bet and its stand-in.</summary>
public sealed record VipTourneyChallenge(string Name, double Points, long[] StreakPoints, long[] VaultPoints, long MinBet, bool MinBetApplies, string? Alternate);

/// <summary>
/// The deployment's VIP tourney: the season rule ("liveops/viptourney_seasons.json": back-to-back seasons from a first
/// midnight, the field's seed, size and difficulty, the daily pool) and the game's definitions ("global/vip_tourney.json":
/// challenges, weights, the season pool's inputs).
/// </summary>
public sealed record VipTourneyRules(
    long FirstStart, int SeasonDays, string Variant, int MinVipTier, int[] ChallengeOrder, IReadOnlyDictionary<int, string> ChallengeNames,
    IReadOnlyDictionary<string, VipTourneyChallenge> Challenges, string DailyBoard, string GlobalBoard, int BucketSize, long RewardExpirySecs,
    long Seed, double MidTableDailyScore, long DailyPool, double[] DailyWeights, double[] GlobalWeights, double Rtp, long ConversionFactor,
    int ExpiryDifference)
    : SeasonRules(FirstStart, SeasonDays)
{
    public const string SeasonsFile = "liveops/viptourney_seasons.json";
    public const string DefinitionsFile = "global/vip_tourney.json";
    public const string NamesFile = "liveops/bot_names.json";
    public const string VersionCampaignId = "viptourney-version", TuningCampaignId = "viptourney-tuning";

    /// <summary>Whether the album of vaults runs for the deployment's players; a collections day needs it.</summary>
    public bool CollectionsRun { get; init; }

    /// <summary>The season's scoring end: the campaign's end less the configured margin.</summary>
    public override long SeasonEnd(int season) => Calendar.SeasonEnd(season) - ExpiryDifference;

    public int DayOf(int season, long now) => (int)((now - SeasonStart(season)) / Day);

    /// <summary>
    /// The challenge of a season's day: entry (day mod n) of the order list named through the definitions. A
    /// collections day while the album does not run gives way to its stand-in, as the game's rule has it.
    /// </summary>
    public string? ChallengeOf(int day)
    {
        if (ChallengeOrder.Length == 0 || day < 0 || !ChallengeNames.TryGetValue(ChallengeOrder[day % ChallengeOrder.Length], out var name)) return null;
        if (name == "COLLECTIONS" && !CollectionsRun) return Challenges.TryGetValue(name, out var c) ? c.Alternate : null;
        return name;
    }

    public string DailyBoardName(string? challenge, int season) => DailyBoard + challenge + "---season" + season.ToString(CultureInfo.InvariantCulture);

    public string GlobalBoardName(int season) => GlobalBoard + season.ToString(CultureInfo.InvariantCulture);

    JsonObject Board(string name, int season) => new()
    {
        ["bucketSize"] = BucketSize, ["leaderboardName"] = name, ["rewardExpirySecs"] = RewardExpirySecs, ["seasonId"] = season.ToString(CultureInfo.InvariantCulture),
    };

    /// <summary>The version and tuning campaigns of the season at <paramref name="now"/>.</summary>
    public IEnumerable<JsonObject> Campaigns(long now) =>
        SeasonCampaigns(now, "VIP Tournament", (VersionCampaignId, "VipTourneyVersionCampaign"), (TuningCampaignId, "VipTourneyTuningCampaign", "vipTourneyVariant", Variant),
            (campaign, season, start) =>
            {
                campaign["campaignStart"] = SeasonCalendar.CampaignTime(start);
                campaign["seasonId"] = season;
                campaign["challengeOrderList"] = new JsonArray(ChallengeOrder.Select(i => (JsonNode)i).ToArray());
                campaign["dailyLeaderboardConfig"] = Board(DailyBoard, season);
                campaign["globalLeaderboardConfig"] = Board(GlobalBoardName(season), season);
                campaign["minVIPTier"] = MinVipTier;
                campaign["hallOfFameId"] = "viptourney_hof";
            });

    /// <summary>The rules of the content; none without either file or with a first start that is not midnight UTC.</summary>
    public static VipTourneyRules? Read(ContentStore content)
    {
        return ReadSeasonFiles(content, SeasonsFile, DefinitionsFile, (s, d, calendar) =>
        {
            string variant = s["variant"]?.GetValue<string>() ?? "";
            if (variant.Length == 0) return null;
            var names = new Dictionary<int, string>();
            foreach (var (k, v) in d["challengeNameMap"] as JsonObject ?? [])
                if (int.TryParse(k, CultureInfo.InvariantCulture, out int id) && v is not null) names[id] = v.GetValue<string>();
            var challenges = new Dictionary<string, VipTourneyChallenge>(StringComparer.Ordinal);
            foreach (var (k, c) in d["vipTourneyConfigMap"]?[variant]?["challengeConfigMap"] as JsonObject ?? [])
            {
                if (c is null) continue;
                long[] Longs(string part) => (c["featurePoints"]?[part] as JsonArray ?? []).Select(n => n?.GetValue<long>() ?? 0).ToArray();
                challenges[k] = new VipTourneyChallenge(k, c["points"]?.GetValue<double>() ?? 0, Longs("streakPoints"), Longs("vaultPoints"),
                    c["minBetConfig"]?["minBet"]?.GetValue<long>() ?? 0, c["minBetConfig"]?["shouldApply"]?.GetValue<bool>() ?? false,
                    c["alternateChallenge"]?.GetValue<string>());
            }
            double[] Doubles(JsonNode? n) => (n as JsonArray ?? []).Select(x => x?.GetValue<double>() ?? 0).ToArray();
            return new VipTourneyRules(calendar.FirstStart, calendar.SeasonDays, variant, s["minVIPTier"]?.GetValue<int>() ?? 0,
                (s["challengeOrderList"] as JsonArray ?? []).Select(n => n?.GetValue<int>() ?? 0).ToArray(), names, challenges,
                s["dailyLeaderboardName"]?.GetValue<string>() ?? "viptourney_daily_", s["globalLeaderboardName"]?.GetValue<string>() ?? "viptourney_global_",
                Math.Max(2, s["bucketSize"]?.GetValue<int>() ?? 100), s["rewardExpirySecs"]?.GetValue<long>() ?? 0, s["seed"]?.GetValue<long>() ?? 0,
                s["midTableDailyScore"]?.GetValue<double>() ?? 0, s["dailyRewardPool"]?.GetValue<long>() ?? 0,
                Doubles(d["dailyRewardWeights"]), Doubles(d["globalRewardWeights"]),
                d["globalRewardConfig"]?["rtp"]?.GetValue<double>() ?? 0, d["globalRewardConfig"]?["conversionFactor"]?.GetValue<long>() ?? 0,
                d["campaignExpiryDifferenceSeconds"]?.GetValue<int>() ?? 0);
        });
    }

    public const string RampExperiment = "vip_tourney_ramp";

    /// <summary>
    /// The rules as the live-ops sets leave them: none when the sets take the season's version campaign away or hold
    /// the player out of the tourney's ramp, so the server never hands out a tourney the game has been told is off.
    /// </summary>
    public static VipTourneyRules? Read(ContentStore content, JsonArray liveCampaigns, JsonArray liveExperiments)
    {
        if (!liveCampaigns.OfType<JsonObject>().Any(c => c["id"]?.GetValueKind() == JsonValueKind.String && c["id"]!.GetValue<string>() == VersionCampaignId))
            return null;
        foreach (var e in liveExperiments.OfType<JsonObject>())
            if (e["experiment"]?.GetValueKind() == JsonValueKind.String && e["experiment"]!.GetValue<string>() == RampExperiment
                && e["variables"]?["enabled"] is JsonValue enabled && string.Equals(enabled.ToString(), "false", StringComparison.OrdinalIgnoreCase))
                return null;
        return Read(content) is { } rules
            ? rules with { CollectionsRun = Collections.CollectionsRules.Read(content) is not null && Collections.CollectionsLogic.RunsFor(liveExperiments, liveCampaigns) }
            : null;
    }

    /// <summary>The bots' names of the content; empty without the file.</summary>
    public static IReadOnlyList<string> BotNames(ContentStore content)
    {
        if (content.GetFile(NamesFile) is not { } file) return [];
        try { return (ContentJson.ParseNode(file.Bytes)?["names"] as JsonArray ?? []).Select(n => n?.GetValue<string>() ?? "").Where(n => n.Length > 0).ToList(); }
        catch (JsonException) { return []; }
    }
}
