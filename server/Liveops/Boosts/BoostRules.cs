using System.Text.Json;
using System.Text.Json.Nodes;
using Varnog.Server.Content;

namespace Varnog.Server.Liveops.Boosts;

/// <summary>
/// What the server plays boosts by: the global data's "booms.json" variants, the version and variant campaigns and the
/// "qrx_booms_ramp" switch. Null whenever one of them is missing, so no boost is ever drawn without all of them.
/// </summary>
public sealed record BoostRules(int Version, string Variant, IReadOnlyList<BoostTuning> Boosts, IReadOnlyList<string> ExcludedMachines)
{
    public const string File = "global/booms.json";
    public const string Experiment = "qrx_booms_ramp";

    /// <summary>On: boost time is sold as dedicated packs; off: coin packs of the coin store carry it.</summary>
    public const string RetriggerBuyExperiment = "qrx_booms_retrigger_time_buy";

    public BoostTuning? Find(string? name) => Boosts.FirstOrDefault(b => b.Name == name);

    public static BoostRules? Read(ContentStore content, LiveOpsSelection sets, long now)
    {
        if (!IsSwitchedOn(sets.Experiments()) || content.GetFile(File) is not { } file) return null;
        int? version = null;
        string? variant = null;
        foreach (var c in sets.Campaigns().OfType<JsonObject>())
        {
            if (!Running(c, now)) continue;
            var type = c["type"]?.ToString();
            if (type == "BoomsVersionCampaign" && c["version"] is JsonValue v && v.TryGetValue<int>(out var n)) version = n;
            else if (type == "BoomsTuningCampaign") variant = c["boomsVariant"]?.ToString();
        }
        if (version is null || string.IsNullOrEmpty(variant)) return null;
        return Parse(file.Bytes, version.Value, variant);
    }

    public static bool IsSwitchedOn(JsonArray experiments, string experiment = Experiment) => SeasonCalendar.IsSwitchedOn(experiments, experiment);

    // A boost campaign without a start or an end is open on that side.
    static bool Running(JsonObject campaign, long now) =>
        CampaignTimes.Between(CampaignTimes.Time(campaign["startTime"]) ?? long.MinValue, CampaignTimes.Time(campaign["endTime"]) ?? long.MaxValue, now);

    public static BoostRules? Parse(byte[] bytes, int version, string variant)
    {
        try
        {
            if (ContentJson.ParseNode(bytes) is not JsonObject root
                || root["boomsConfigMap"]?[variant]?["boostConfigMap"] is not JsonObject map) return null;
            var boosts = new List<BoostTuning>();
            foreach (var (name, node) in map)
            {
                if (node is not JsonObject b) continue;
                var chances = b["triggerProbabilities"] is JsonArray a ? a.Select(x => x?.GetValue<double>() ?? 0).ToList() : [];
                boosts.Add(new BoostTuning(name, chances, b["boostMultiplier"]?.GetValue<double>() ?? 1, b["durationInSecs"]?.GetValue<long>() ?? 0,
                    b["retriggerTimeOutInSecs"]?.GetValue<long>() ?? 0, b["coolDownTimeInSecs"]?.GetValue<long>() ?? 0, b["endPayout"]?.GetValue<bool>() ?? false));
            }
            var excluded = root["excludedMachines"] is JsonArray ex ? ex.Select(x => x?.ToString() ?? "").ToList() : [];
            return new BoostRules(version, variant, boosts, excluded);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            return null;
        }
    }
}
