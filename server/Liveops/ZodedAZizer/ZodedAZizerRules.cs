using System.Globalization;
using System.Text.Json.Nodes;
using Varnog.Server.Content;

namespace Varnog.Server.Liveops.ZodedAZizer;

/// <summary>One wedge of a wheel: the coins it pays and its weight in the draw.</summary>
public sealed record ZodedAZizerWedge(string Key, long Credit, int Weight);

/// <summary>One milestone reward: its kind, coins, a collections vault (id, count), coins paid instead of a vault, and the mystery box's prizes.</summary>
public sealed record ZodedAZizerMilestone(string Kind, long Amount, int VaultId, int VaultCount, long AlternateCoins, IReadOnlyList<(string Type, long Value)> MysteryPrizes);

/// <summary>
/// The deployment's zoded-a-zizer: back-to-back rounds of seasons from a first midnight ("liveops/zodedazizer_seasons.json":
/// the variant, the coins that fill the meter, the bet's share of them) over the game's data file ("global/zodedazizer.json":
/// the variant's meter, wheels, jackpot and milestone rewards). Season n has version n.
/// </summary>
public sealed record ZodedAZizerRules(
    long FirstStart, int SeasonDays, string Variant, long MaxCoinsSunk, double BetShare,
    IReadOnlyList<double> WheelMeter, IReadOnlyList<IReadOnlyList<ZodedAZizerWedge>> Wheels, long JackpotReward,
    int MaxPoints, int JackpotDurationSecs, IReadOnlyList<int> Milestones, IReadOnlyList<int> WheelPoints,
    IReadOnlyList<ZodedAZizerMilestone> Rewards, IReadOnlySet<string> ExcludedMachines)
    : SeasonRules(FirstStart, SeasonDays)
{
    public const string SeasonsFile = "liveops/zodedazizer_seasons.json";
    public const string DefinitionsFile = "global/zodedazizer.json";
    public const string Experiment = "qrx_zodedazizer_ramp";
    public const string VersionCampaignId = "zodedazizer-version", TuningCampaignId = "zodedazizer-tuning";

    /// <summary>Where wheel k (from 1) is earned: its share of the meter, truncated as the game truncates it.</summary>
    public long Threshold(int wheel) => wheel < 1 || wheel > WheelMeter.Count ? long.MaxValue : (long)(WheelMeter[wheel - 1] * MaxCoinsSunk);

    public static bool IsSwitchedOn(JsonArray experiments) => SeasonCalendar.IsSwitchedOn(experiments, Experiment);

    /// <summary>The version and tuning campaigns of the season at <paramref name="now"/>.</summary>
    public IEnumerable<JsonObject> Campaigns(long now) =>
        SeasonCampaigns(now, "Zoded-A-Zizer", (VersionCampaignId, "ZodedAZizerVersionCampaign"), (TuningCampaignId, "ZodedAZizerTuningCampaign", "zodedAZizerVariant", Variant));

    /// <summary>
    /// The rules of the content; none without either file, with a first start that is not midnight UTC, a meter of no
    /// coins, a variant the data file lacks, thresholds out of order, a wheel without wedges or weights, or milestones
    /// and rewards that do not pair up.
    /// </summary>
    public static ZodedAZizerRules? Read(ContentStore content)
    {
        return ReadSeasonFiles(content, SeasonsFile, DefinitionsFile, (s, d, calendar) =>
        {
            string variant = s["variant"]?.GetValue<string>() ?? "";
            long max = s["maxCoinsSunk"]?.GetValue<long>() ?? 0;
            double share = s["betShare"]?.GetValue<double>() ?? 1;
            if (max < 1 || share <= 0 || variant.Length == 0 || d["zodedAZizerConfigMap"]?[variant] is not JsonObject config) return null;
            var meterNode = config["wheelMeter"] as JsonObject ?? [];
            var meter = new List<double>();
            for (int k = 1; meterNode[k.ToString(CultureInfo.InvariantCulture)] is { } f; k++) meter.Add(f.GetValue<double>());
            if (meter.Count is < 1 or > 3 || meter.Count != meterNode.Count) return null;
            for (int k = 0; k < meter.Count; k++)
                if (meter[k] <= 0 || meter[k] > 1 || k > 0 && meter[k] < meter[k - 1]) return null;
            var wheels = new List<IReadOnlyList<ZodedAZizerWedge>>();
            for (int k = 1; k <= meter.Count; k++)
            {
                var wedges = (config["wheel" + k] as JsonObject ?? [])
                    .Select(p => new ZodedAZizerWedge(p.Key, p.Value?["credit"]?.GetValue<long>() ?? 0, p.Value?["weight"]?.GetValue<int>() ?? 0)).ToList();
                if (wedges.Count == 0 || wedges.Any(w => w.Weight < 0 || w.Credit < 0) || wedges.Sum(w => (long)w.Weight) < 1) return null;
                wheels.Add(wedges);
            }
            var jackpot = d["jackpotMeter"] as JsonObject ?? [];
            var milestones = (jackpot["milestones"] as JsonArray ?? []).Select(n => n?.GetValue<int>() ?? 0).ToList();
            var rewards = new List<ZodedAZizerMilestone>();
            foreach (var r in config["rewardList"] as JsonArray ?? [])
            {
                var feature = r?["featureRewardData"];
                var vault = feature?["collectionRewardData"]?["vaultInfo"];
                var prizes = (feature?["mysteryBoxRewards"] as JsonArray ?? [])
                    .Select(p => (p?["type"]?.GetValue<string>() ?? "", p?["value"]?.GetValue<long>() ?? 0)).ToList();
                rewards.Add(new ZodedAZizerMilestone((r?["reward"]?.GetValue<string>() ?? "").ToUpperInvariant(), r?["amount"]?.GetValue<long>() ?? 0,
                    vault?["id"]?.GetValue<int>() ?? 0, vault?["count"]?.GetValue<int>() ?? 0, r?["alternateCoinValue"]?.GetValue<long>() ?? 0, prizes));
            }
            int maxPoints = jackpot["maxPoints"]?.GetValue<int>() ?? 0;
            if (maxPoints < 1 || milestones.Count != rewards.Count) return null;
            for (int i = 0; i < milestones.Count; i++)
                if (milestones[i] < 1 || milestones[i] > maxPoints || i > 0 && milestones[i] <= milestones[i - 1]) return null;
            var points = new[] { "wheel1Points", "wheel2Points", "wheel3Points" }.Select(k => jackpot[k]?.GetValue<int>() ?? 0).ToList();
            var excluded = new HashSet<string>((d["excludedMachines"] as JsonArray ?? []).Select(n => (n?.GetValue<string>() ?? "").ToUpperInvariant()));
            return new ZodedAZizerRules(calendar.FirstStart, calendar.SeasonDays, variant, max, share, meter, wheels, config["jackpotReward"]?.GetValue<long>() ?? 0,
                maxPoints, jackpot["jackpotDurationSecs"]?.GetValue<int>() ?? 0, milestones, points, rewards, excluded);
        });
    }
}
