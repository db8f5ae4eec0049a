/*
 * Turns the event's JSON into variants keyed by name and works out, for one variant and iteration,
 * how many collectibles a round needs and what its coins scale to. Read goes through the static
 * Cache, which is given Parse to build the rules. Target and ScaledCoins take their factor from
 * DifficultyScale and RewardScale, where v2 picks the multiplier set, and both finish in Round. A
 * missing number falls back to 0, while a wrongly shaped container can make Parse return null.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Varnog.Server.Content;

namespace Varnog.Server.Liveops.InjectableCurrency;

/// <summary>One round: the collectibles it needs as the data writes them (decimal text) and its configured reward.</summary>
public sealed record InjectableCurrencyRound(string? CollectiblesRequired, JsonObject? Reward);

/// <summary>One tuning of the event: its rounds, the smallest eligible bet and both sets of replay multipliers.</summary>
public sealed record InjectableCurrencyVariant(string? NoOfRounds, long EligibleBetSize, float DifficultyMultiplier, float RewardsMultiplier,
    float DifficultyMultiplierV2, float RewardsMultiplierV2, IReadOnlyList<InjectableCurrencyRound> Rounds);

/// <summary>
/// The event currency's rules as the game's data file ("global/injectable_currency.json") sets them, with the same
/// arithmetic as the game: a round's target and rewards scaled by the multiplier raised to the iteration, rounded
/// half to even.
/// </summary>
public sealed record InjectableCurrencyRules(IReadOnlyDictionary<string, InjectableCurrencyVariant> Variants, int ThemeId)
{
    public const string File = "global/injectable_currency.json";
    public const string Experiment = "qrx_injectable_currency_ramp";
    public const string TuningExperiment = "qrx_injectable_currency_tuning";
    public const string VersionCampaignType = "InjectableCurrencyVersionCampaign";
    public const string TuningCampaignType = "InjectableCurrencyTuningCampaign";

    static readonly ContentFileCache<InjectableCurrencyRules> Cache = new(File, Parse);

    public static InjectableCurrencyRules? Read(ContentStore content) => Cache.Read(content);

    /// <summary>
    /// A missing or non-numeric value gives 0, which Adjust turns into a scale of 0. The narrowing
    /// to float shows in later results: 1.1 is raised as about 1.10000002.
    /// </summary>
    static float Float(JsonNode? n) => n is JsonValue v && v.TryGetValue(out double d) ? (float)d : 0;

    /// <summary>
    /// Whole numbers are read exactly; a fraction goes through double and loses its decimals, so
    /// 2.9 gives 2.
    /// </summary>
    static long Long(JsonNode? n) => n is JsonValue v && v.TryGetValue(out long l) ? l : n is JsonValue d && d.TryGetValue(out double x) ? (long)x : 0;

    /// <summary>
    /// A JSON string comes back without its quotes and another value as its JSON text, so "25" and
    /// 25 both give 25 for Count to parse.
    /// </summary>
    static string? Text(JsonNode? n) => n is JsonValue v && v.TryGetValue(out string? s) ? s : n?.ToJsonString();

    public static InjectableCurrencyRules? Parse(byte[] bytes)
    {
        try
        {
            if (ContentJson.ParseNode(bytes)
                is not JsonObject root) return null;
            var variants = new Dictionary<string, InjectableCurrencyVariant>(StringComparer.Ordinal);
            foreach (var (name, v) in root["injectableCurrencyConfigMap"] as JsonObject ?? [])
            {
                // List position is the round number Target looks up, so an unreadable entry must
                // keep its place, with null members, rather than be dropped.
                var rounds = (v?["milestoneConfigList"] as JsonArray ?? [])
                    .Select(r => new InjectableCurrencyRound(Text(r?["collectiblesRequired"]), r?["milestoneReward"]?.DeepClone() as JsonObject)).ToList();
                variants[name] = new InjectableCurrencyVariant(Text(v?["noOfRounds"]), Long(v?["eligibleBetSize"]), Float(v?["difficultyMultiplier"]),
                    Float(v?["rewardsMultiplier"]), Float(v?["difficultyMultiplierV2"]), Float(v?["rewardsMultiplierV2"]), rounds);
            }
            // The first key that parses to a non-zero integer wins: keys "x", "0", "7" give 7.
            // Without one the theme is 0.
            int theme = (root["themeNameMap"] as JsonObject)?.Select(p => int.TryParse(p.Key, out int id) ? id : 0).FirstOrDefault(id => id != 0) ?? 0;
            return new InjectableCurrencyRules(variants, theme);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            return null;
        }
    }

    /// <summary>
    /// Only digits with an optional leading sign pass; "12.5", "1,000" and padded text give null.
    /// </summary>
    static int? Count(string? text) => int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v) ? v : null;

    public static int TotalRounds(InjectableCurrencyVariant variant) => Count(variant.NoOfRounds) ?? 0;

    /// <summary>
    /// Follows noOfRounds, not the length of Rounds: "5" gives 4, and 0 or unreadable text gives 0.
    /// </summary>
    public static int LastRoundIndex(InjectableCurrencyVariant variant) => Math.Max(0, TotalRounds(variant) - 1);

    /// <summary>
    /// Zero is tested first because Math.Pow(0, 0) is 1, which would let a missing multiplier pay
    /// in full at iteration 0. Any other multiplier gives 1 there, leaving the configured values
    /// unscaled.
    /// </summary>
    static double Adjust(float multiplier, int iteration) => multiplier == 0 ? 0 : Math.Pow(multiplier, iteration);

    public static double DifficultyScale(InjectableCurrencyVariant variant, int iteration, bool v2) =>
        Adjust(v2 ? variant.DifficultyMultiplierV2 : variant.DifficultyMultiplier, iteration);

    public static double RewardScale(InjectableCurrencyVariant variant, int iteration, bool v2) =>
        Adjust(v2 ? variant.RewardsMultiplierV2 : variant.RewardsMultiplier, iteration);

    /// <summary>
    /// NaN arises when a configured 0 meets a scale that overflowed to infinity, and counts as 0.
    /// </summary>
    static long Round(double value) => double.IsNaN(value) ? 0 : (long)Math.Clamp(Math.Round(value, MidpointRounding.ToEven), long.MinValue, long.MaxValue);

    /// <summary>The collectibles round <paramref name="round"/> needs in iteration <paramref name="iteration"/>; 0 for a round the data lacks or cannot read.</summary>
    public static int Target(InjectableCurrencyVariant variant, int round, int iteration, bool v2)
    {
        if (round < 0 || round >= variant.Rounds.Count || Count(variant.Rounds[round].CollectiblesRequired) is not { } required) return 0;
        // 10 collectibles at multiplier 1.5 in iteration 2 make 22.5, which rounds to the even 22.
        // Clamping before the cast keeps a huge target at the int limit instead of wrapping.
        return (int)Math.Clamp(Round(required * DifficultyScale(variant, iteration, v2)), int.MinValue, int.MaxValue);
    }

    /// <summary>
    /// 1001 coins at multiplier 1.5 in iteration 1 make 1501.5, rounded to 1502.
    /// </summary>
    public static long ScaledCoins(long configured, InjectableCurrencyVariant variant, int iteration, bool v2) =>
        Round(configured * RewardScale(variant, iteration, v2));
}
