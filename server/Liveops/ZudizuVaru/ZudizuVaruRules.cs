using System.Globalization;
using System.Text.Json.Nodes;
using Varnog.Server.Content;

namespace Varnog.Server.Liveops.ZudizuVaru;

/// <summary>The grid of one board.</summary>
public sealed record ZudizuVaruBoard(int Columns, int Rows, double RewardMultiplier);

/// <summary>
/// The deployment's zudizu varu: back-to-back seasons from a first midnight ("liveops/zudizuvaru_seasons.json": the
/// variant, the board's field, the pick outcomes and points) over the game's data file ("global/zudizuvaru.json":
/// boards, meter, picks, the variant's bets and rewards). Season n has version n.
/// </summary>
public sealed record ZudizuVaruRules(
    long FirstStart, int SeasonDays, string Variant, string LeaderboardName, int BucketSize, long RewardExpirySecs, long Seed, double MidTableScore,
    long PickCoins, double PickCoinChance, long PickPoints, long BoardPoints, long AllBoardPoints,
    IReadOnlyList<ZudizuVaruBoard> Boards, double MaxAccumulator, int MaxPicks, int FreePicks, double[] CoinSunkScalar, int BackgroundCount,
    IReadOnlySet<string> ExcludedMachines, int ExpiryDifference, long MinBet, long TargetBet, double[] RewardMultipliers, long AllBoardReward,
    double FillPerSpin)
    : SeasonRules(FirstStart, SeasonDays)
{
    public const string SeasonsFile = "liveops/zudizuvaru_seasons.json";
    public const string DefinitionsFile = "global/zudizuvaru.json";
    public const string Experiment = "qrx_zudizuvaru_ramp";
    public const string VersionCampaignId = "zudizuvaru-version", TuningCampaignId = "zudizuvaru-tuning";

    /// <summary>The campaign's end less the data file's margin: the player's season ends there.</summary>
    public override long SeasonEnd(int season) => Calendar.SeasonEnd(season) - ExpiryDifference;

    /// <summary>The all-boards reward of an iteration: the base times the iteration's scale (the last one beyond the list), halves to even.</summary>
    public long AllBoardRewardFor(int iteration)
    {
        double scale = CoinSunkScalar.Length == 0 ? 1 : CoinSunkScalar[Math.Clamp(iteration, 0, CoinSunkScalar.Length - 1)];
        return (long)Math.Round(AllBoardReward * scale, MidpointRounding.ToEven);
    }

    /// <summary>A board's reward for a pick at <paramref name="stake"/>: its multiplier times the stake, halves to even.</summary>
    public long BoardRewardFor(int board, long stake) => board >= 0 && board < Boards.Count ? (long)Math.Round(Boards[board].RewardMultiplier * stake, MidpointRounding.ToEven) : 0;

    /// <summary>A plain panel's coins for a pick at <paramref name="stake"/>: the seasons file's pickCoins are given at the target bet.</summary>
    public long PickCoinsFor(long stake) => TargetBet > 0 ? (long)Math.Round((double)PickCoins * stake / TargetBet, MidpointRounding.ToEven) : PickCoins;

    /// <summary>
    /// The meter's units a paid spin at <paramref name="bet"/> adds: the seasons file's fill per spin at the target
    /// bet, more or less in proportion to the bet at every bet, so a higher bet always fills the meter faster and a pick
    /// takes the same coins bet (250 spins' worth of the target bet's) whatever the bet.
    /// </summary>
    public double FillFor(long bet) => TargetBet > 0 ? FillPerSpin * ((double)bet / TargetBet) : FillPerSpin;

    /// <summary>
    /// The stake a meter's unit carries: the target bet at every bet, since a unit stands for the same coins bet
    /// whatever bet filled it (a pick pays by the coins that filled it, not by the bet of its spins).
    /// </summary>
    public long UnitStake => TargetBet;

    /// <summary>How close to full the meter counts as full: its fills are sums of fractions that rounding leaves a hair short.</summary>
    public double FullMeter => MaxAccumulator * (1 - 1e-9);

    public static bool IsSwitchedOn(JsonArray experiments) => SeasonCalendar.IsSwitchedOn(experiments, Experiment);

    /// <summary>The version and tuning campaigns of the season at <paramref name="now"/>.</summary>
    public IEnumerable<JsonObject> Campaigns(long now) =>
        SeasonCampaigns(now, "Zudizu Varu", (VersionCampaignId, "ZudizuVaruVersionCampaign"), (TuningCampaignId, "ZudizuVaruTuningCampaign", "zudizuVaruVariant", Variant),
            (campaign, _, _) =>
            {
                campaign["useAlternate"] = false;
                campaign["showFtue"] = true;
            });

    /// <summary>
    /// The rules of the content; none without either file, with a first start that is not midnight UTC, no boards, a
    /// variant the data file lacks or no meter fill per spin above 0 (without it the meter has no pace to guess).
    /// </summary>
    public static ZudizuVaruRules? Read(ContentStore content)
    {
        return ReadSeasonFiles(content, SeasonsFile, DefinitionsFile, (s, d, calendar) =>
        {
            string variant = s["variant"]?.GetValue<string>() ?? "";
            if (variant.Length == 0 || d["zudizuVaruConfigMap"]?[variant] is not JsonObject config) return null;
            var sizes = d["boardSizes"] as JsonArray ?? [];
            var multipliers = new Dictionary<int, double>();
            foreach (var b in config["boardsList"] as JsonArray ?? [])
                if (b is not null) multipliers[b["boardNumber"]?.GetValue<int>() ?? -1] = b["boardRewardMultiplier"]?.GetValue<double>() ?? 0;
            int count = d["noOfBoards"]?.GetValue<int>() ?? 0;
            var boards = new List<ZudizuVaruBoard>();
            for (int i = 0; i < count; i++)
            {
                var size = i < sizes.Count ? sizes[i] : null;
                int x = size?["X"]?.GetValue<int>() ?? 0, y = size?["Y"]?.GetValue<int>() ?? 0;
                if (x < 1 || y < 1) return null;
                boards.Add(new ZudizuVaruBoard(x, y, multipliers.GetValueOrDefault(i)));
            }
            if (boards.Count == 0) return null;
            // A missing fill once read as a whole unit a spin: a pick every five spins, fifty times the seasons file's pace.
            double fill = s["meterFillPerSpin"]?.GetValue<double>() ?? 0;
            if (!(fill > 0)) return null;
            double[] Doubles(JsonNode? n) => (n as JsonArray ?? []).Select(v => v?.GetValue<double>() ?? 0).ToArray();
            var excluded = new HashSet<string>((d["excludedMachines"] as JsonArray ?? []).Select(n => (n?.GetValue<string>() ?? "").ToUpperInvariant()));
            return new ZudizuVaruRules(calendar.FirstStart, calendar.SeasonDays, variant, s["leaderboardName"]?.GetValue<string>() ?? "zudizuvaru",
                Math.Max(2, s["bucketSize"]?.GetValue<int>() ?? 30), s["rewardExpirySecs"]?.GetValue<long>() ?? 0, s["seed"]?.GetValue<long>() ?? 0,
                s["midTableScore"]?.GetValue<double>() ?? 0, s["pickCoins"]?.GetValue<long>() ?? 0, s["pickCoinChance"]?.GetValue<double>() ?? 0,
                s["pickLeaderboardPoints"]?.GetValue<long>() ?? 0, s["boardLeaderboardPoints"]?.GetValue<long>() ?? 0, s["allBoardLeaderboardPoints"]?.GetValue<long>() ?? 0,
                boards, d["maxAccumulatorCount"]?.GetValue<double>() ?? 0, d["maxPickCount"]?.GetValue<int>() ?? 0, d["freePicks"]?.GetValue<int>() ?? 0,
                Doubles(d["coinSunkScalar"]), (d["boardBgsList"] as JsonArray ?? []).Count, excluded, d["campaignExpiryDifferenceSeconds"]?.GetValue<int>() ?? 0,
                config["minBet"]?.GetValue<long>() ?? 0, config["targetBet"]?.GetValue<long>() ?? 0, Doubles(config["leaderboardRewardMultipliers"]),
                config["allBoardCompletionReward"]?.GetValue<long>() ?? 0, fill);
        });
    }
}
