using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Varnog.Server.Content;
using Varnog.Server.Liveops;

namespace Varnog.Server.Liveops.Bonuses;

/// <summary>One card of a super bonus board: its multiplier of the board's base amount and its pick weight.</summary>
public sealed record SuperBonusCard(string Key, double Multiplier, double Weight);

/// <summary>One spin meter step: the coins sunk that reach it and the multiplier it gives.</summary>
public sealed record SpinMeterStep(long CoinSunk, float Multiplier);

/// <summary>One super bonus tuning variant.</summary>
public sealed record SuperBonusVariant(IReadOnlyList<SuperBonusCard> Cards, IReadOnlyList<SpinMeterStep> Steps, long MaxValue,
    long DailyBase, long HourlyBase, double StreakMultiplier);

/// <summary>
/// What the bonuses pay and when, read afresh for each claim from the content (the global data's periodic bonus
/// definition, "super_bonus.json" and its alternate) and the live operations in force (the hourly bonus campaign, the
/// super bonus experiment and its two campaigns).
/// </summary>
public sealed class BonusTerms
{
    public const string GameDataFile = "global/gamedata.json";
    public const string SuperBonusFile = "global/super_bonus.json";
    public const string SuperBonusAlternateFile = "global/super_bonus_alternate.json";
    public const string SuperBonusExperiment = "qrx_superbonus_ramp";
    public const string LevelBonusExperiment = "qrx_superbonus_new_level_bonus";
    public const string VipTiersFile = "global/quorvel.json";


    public IReadOnlyList<double> DailyStreakMultipliers { get; private init; } = [];
    public long HourlyWait { get; private init; } = PeriodicBonusClock.DefaultHourlyWait;
    public long HourlyBase { get; private init; }
    public long DailyBase { get; private init; }

    /// <summary>The active hourly bonus campaign's (extra coins fraction, wait factor); null without one.</summary>
    public (float bonusCoins, float waitFactor)? HourlyCampaign { get; private init; }

    public bool SuperBonusExperimentOn { get; private init; }
    public bool LevelBonusOn { get; private init; }
    public int? SuperBonusVersion { get; private init; }
    public string? SuperBonusVariantName { get; private init; }
    public JsonObject? SuperBonusData { get; private init; }
    public JsonObject? SuperBonusAlternateData { get; private init; }

    /// <summary>Each VIP tier's (required points, daily bonus share), lowest tier first; empty without a tier table.</summary>
    public IReadOnlyList<(long PointsRequired, double Share)> VipDailyBonusShares { get; private init; } = [];

    /// <summary>The super bonus runs for this deployment: its experiment on and both of its campaigns in force.</summary>
    public bool SuperBonusRuns => SuperBonusExperimentOn && SuperBonusVersion is not null && SuperBonusVariantName is not null;

    /// <summary>True when the super bonus applies to a player whose state belongs to the running season.</summary>
    public bool IsSuperBonusActive(SuperBonusBoard? board) => SuperBonusRuns && board is not null && board.ActiveVersion == SuperBonusVersion;

    public static BonusTerms Read(ContentStore content, LiveOpsSelection liveOps, long now)
    {
        var periodic = PeriodicDefinitions.Read(content) ?? PeriodicDefinition.None;
        var experiments = liveOps.Experiments();
        var campaigns = liveOps.Campaigns();
        var hourly = CampaignTimes.Active(campaigns, "HourlyBonusCampaign", now);
        var version = CampaignTimes.Active(campaigns, "SuperBonusVersionCampaign", now);
        var tuning = CampaignTimes.Active(campaigns, "SuperBonusTuningCampaign", now);
        return new BonusTerms
        {
            DailyStreakMultipliers = periodic.DailyStreakMultipliers,
            HourlyWait = periodic.HourlyWait,
            HourlyBase = periodic.HourlyBase,
            DailyBase = periodic.DailyBase,
            HourlyCampaign = hourly is null ? null : ((float)(Number(hourly["bonusCoinsPercentage"]) ?? 0), (float)(Number(hourly["timeBetweenCollectsPercentage"]) ?? 1)),
            SuperBonusExperimentOn = ExperimentOn(experiments, SuperBonusExperiment),
            LevelBonusOn = ExperimentOn(experiments, LevelBonusExperiment),
            SuperBonusVersion = version is null ? null : (int)(Number(version["version"]) ?? 0),
            SuperBonusVariantName = tuning?["superBonusVariant"]?.GetValueKind() == JsonValueKind.String ? tuning["superBonusVariant"]!.GetValue<string>() : null,
            SuperBonusData = Parse(content, SuperBonusFile),
            SuperBonusAlternateData = Parse(content, SuperBonusAlternateFile),
            VipDailyBonusShares = VipShares.Read(content) ?? [],
        };
    }

    /// <summary>The global data's periodic bonus definition, as far as the terms use it.</summary>
    sealed record PeriodicDefinition(IReadOnlyList<double> DailyStreakMultipliers, long HourlyWait, long HourlyBase, long DailyBase)
    {
        public static readonly PeriodicDefinition None = Of(null);

        public static PeriodicDefinition Of(JsonObject? definition) => new(
            (definition?["dailyStreakMultipliers"] as JsonArray)?.Select(n => Number(n) ?? 1).ToList() ?? [],
            definition?["hourlySecondsBetweenCollect"] is { } wait && Number(wait) is { } w ? (long)w : PeriodicBonusClock.DefaultHourlyWait,
            (long)(Number(definition?["hourlyBaseBonusAmount"]) ?? 0),
            (long)(Number(definition?["dailyBaseBonusAmount"]) ?? 0));
    }

    // Every spin's meter and every claim ask for the terms: the two content files they take fixed figures from are
    // parsed once per version of each; the files handed out whole (the super bonus's) are parsed for each caller.
    static readonly ContentFileCache<PeriodicDefinition> PeriodicDefinitions =
        new(GameDataFile, bytes => PeriodicDefinition.Of(ParseObject(bytes)?["rewards"]?["periodicBonus"] as JsonObject));

    static readonly ContentFileCache<IReadOnlyList<(long PointsRequired, double Share)>> VipShares = new(VipTiersFile, bytes => DailyBonusShares(ParseObject(bytes)));

    /// <summary>
    /// The share of the daily bonus that the tier of <paramref name="vipPoints"/> adds: the DAILY_BONUS benefit of the
    /// highest tier the points reach, a fraction (0.2 adds a fifth); 0 for a tier without one.
    /// </summary>
    public double VipDailyShare(long vipPoints)
    {
        double share = 0;
        foreach (var (required, tierShare) in VipDailyBonusShares)
            if (vipPoints >= required) share = tierShare;
        return share;
    }

    static List<(long, double)> DailyBonusShares(JsonObject? tiersFile)
    {
        var shares = new List<(long, double)>();
        if (tiersFile?["vipTierDefinitions"] is not JsonArray tiers) return shares;
        foreach (var tier in tiers.OfType<JsonObject>())
        {
            var benefit = (tier["benefits"] as JsonArray)?.OfType<JsonObject>()
                .FirstOrDefault(b => b["tierTypeId"]?.GetValueKind() == JsonValueKind.String && b["tierTypeId"]!.GetValue<string>() == "DAILY_BONUS");
            // Only a share counts: a benefit written as a fixed amount or a tick box adds nothing to a claim.
            double share = benefit is not null && benefit["isPercent"]?.GetValueKind() == JsonValueKind.True ? Math.Max(0, Number(benefit["value"]) ?? 0) : 0;
            shares.Add(((long)(Number(tier["vipPointsRequired"]) ?? 0), share));
        }
        shares.Sort((a, b) => a.Item1.CompareTo(b.Item1));
        return shares;
    }

    /// <summary>The daily streak multiplier of a day index: the table's last entry past its end; 1 for an empty table or a negative day.</summary>
    public double StreakMultiplier(int day) =>
        DailyStreakMultipliers.Count == 0 ? 1 : DailyStreakMultipliers[Math.Clamp(day, 0, DailyStreakMultipliers.Count - 1)];

    /// <summary>The hourly wait in force: the campaign's factor applies only outside the super bonus.</summary>
    public long HourlyWaitFor(bool superBonus) =>
        !superBonus && HourlyCampaign is { } c ? PeriodicBonusClock.ScaledWait(HourlyWait, c.waitFactor) : HourlyWait;

    /// <summary>The player's super bonus variant (from the alternate file for players that use it); null when the file lacks it.</summary>
    public SuperBonusVariant? Variant(SuperBonusBoard board)
    {
        var data = board.UseAlternate && SuperBonusAlternateData is not null ? SuperBonusAlternateData : SuperBonusData;
        if (data?["configMap"]?[board.ActiveVariant] is not JsonObject config) return null;
        var cards = new List<SuperBonusCard>();
        if (config["dailyBonusMultipliers"] is JsonObject multipliers)
            foreach (var (key, value) in multipliers)
                cards.Add(new SuperBonusCard(key, Number(value?["multiplier"]) ?? 0, Number(value?["weight"]) ?? 0));
        var steps = new List<SpinMeterStep>();
        if (config["spinMeter"]?["steps"] is JsonArray stepList)
            foreach (var step in stepList)
                steps.Add(new SpinMeterStep((long)(Number(step?["coinSunk"]) ?? 0), (float)(Number(step?["multiplier"]) ?? 1)));
        return new SuperBonusVariant(cards, steps, (long)(Number(config["spinMeter"]?["maxValue"]) ?? 0),
            (long)(Number(config["dailyBonusBaseAmount"]) ?? 0), (long)(Number(config["hourlyBonusBaseAmount"]) ?? 0),
            Number(config["streakBonusMultiplier"]) ?? 0);
    }

    /// <summary>A level's extra coins of the super bonus: the list's last entry past its end, 0 at level 0 or without a list.</summary>
    public long LevelBonus(SuperBonusBoard board, bool daily, int level)
    {
        if (!LevelBonusOn || level <= 0) return 0;
        var data = board.UseAlternate && SuperBonusAlternateData is not null ? SuperBonusAlternateData : SuperBonusData;
        if (data?[daily ? "dailyLevelBonus" : "hourlyLevelBonus"] is not JsonArray list || list.Count == 0) return 0;
        return (long)(Number(list[Math.Min(level, list.Count) - 1]) ?? 0);
    }

    /// <summary>The multiplier the meter has reached: that of the last step at or below the coins sunk, 1 below the first.</summary>
    public static float ReachedMultiplier(SuperBonusVariant variant, long coinsSunk)
    {
        if (variant.Steps.Count == 0) return 1;
        if (coinsSunk >= variant.MaxValue) return variant.Steps[^1].Multiplier;
        float reached = 1;
        foreach (var step in variant.Steps)
        {
            if (step.CoinSunk > coinsSunk) break;
            reached = step.Multiplier;
        }
        return reached;
    }

    static JsonObject? Parse(ContentStore content, string file) => content.GetFile(file) is { } item ? ParseObject(item.Bytes) : null;

    static JsonObject? ParseObject(byte[] bytes)
    {
        try
        {
            return ContentJson.ParseNode(bytes) as JsonObject;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    static double? Number(JsonNode? node)
    {
        if (node is not JsonValue value) return null;
        return value.GetValueKind() switch
        {
            JsonValueKind.Number => value.GetValue<double>(),
            JsonValueKind.String when double.TryParse(value.GetValue<string>(), NumberStyles.Float, CultureInfo.InvariantCulture, out var d) => d,
            _ => null,
        };
    }

    static bool ExperimentOn(JsonArray experiments, string name) =>
        experiments.OfType<JsonObject>().Any(e => e["experiment"]?.GetValueKind() == JsonValueKind.String && e["experiment"]!.GetValue<string>() == name
            && e["variables"]?["enabled"]?.ToString() is { } on && string.Equals(on, "true", StringComparison.OrdinalIgnoreCase));
}
