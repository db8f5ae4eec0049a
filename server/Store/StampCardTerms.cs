/*
 * Combines two sources into the stamp card's rules: running campaigns choose the version, triggers
 * and variant, and the content file supplies that variant's numbers. Read makes the choice and
 * hands it to Parse, which builds the record. StampCardLogic computes stamps, expiry and rewards
 * from that record, and its callers take null as no running card.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Varnog.Server.Content;
using Varnog.Server.Liveops;

namespace Varnog.Server.Store;

/// <summary>
/// The stamp card as the server runs it: the "qrx_stamp_card" switch, the running version campaign (its version
/// and the product triggers whose purchases earn stamps), the tuning campaign's variant and that variant's rules in
/// the global data's "stampcard.json". Null whenever one of them is missing.
/// </summary>
public sealed record StampCardTerms(int Version, string Variant, IReadOnlyList<string> Triggers, int StampPurchaseCount, long Window, int Size,
    int BonusStartIteration, double BonusBase, double BonusIncrement, double BonusDecrement, double BonusMax)
{
    public const string File = "global/stampcard.json";
    public const string Experiment = "qrx_stamp_card";

    public static StampCardTerms? Read(ContentStore content, LiveOpsSelection sets, long now)
    {
        if (!Liveops.Boosts.BoostRules.IsSwitchedOn(sets.Experiments(), Experiment) || content.GetFile(File) is not { } file) return null;
        int? version = null;
        string? variant = null;
        List<string> triggers = [];
        foreach (var c in sets.Campaigns().OfType<JsonObject>())
        {
            if (!CampaignTimes.IsRunning(c, now)) continue;
            var type = (string?)c["type"];
            // The first running campaign with an integer version wins and supplies the triggers as
            // well, so list order decides between overlapping campaigns.
            if (type == "StampCardVersionCampaign" && version is null && c["version"] is JsonValue v && v.TryGetValue<int>(out var n))
            {
                version = n;
                // Without a trigger list the card still runs, but OnPurchase matches no trigger
                // and grants no stamps.
                triggers = c["supportedProductTrigger"] is JsonArray list ? list.Select(t => t?.ToString() ?? string.Empty).Where(t => t.Length > 0).ToList() : [];
            }
            else if (type == "StampCardTuningCampaign" && variant is null) variant = c["stampCardVariant"]?.ToString();
        }
        return version is null || string.IsNullOrEmpty(variant) ? null : Parse(file.Bytes, version.Value, variant, triggers);
    }

    public static StampCardTerms? Parse(byte[] bytes, int version, string variant, IReadOnlyList<string> triggers)
    {
        try
        {
            if (ContentJson.ParseNode(bytes) is not JsonObject root
                || root["stampCardConfigMap"]?[variant] is not JsonObject c) return null;
            double D(string name) => c[name] is JsonValue x && x.TryGetValue(out double d) && double.IsFinite(d) ? d : 0;
            long L(string name) => c[name] is JsonValue x && x.TryGetValue(out long l) ? l : 0;
            // The bonus values act as plain multipliers despite their names: 0.5 on 1000 bought
            // coins pays 500. A missing maximum reads as 0, which keeps the bonus at its base,
            // because OnPurchase applies the base after the maximum.
            var terms = new StampCardTerms(version, variant, triggers, (int)Math.Max(1, L("stampPurchaseCount")), L("resetTimerInSeconds"), (int)L("stampCardSize"),
                (int)L("progressiveBonusStartIteration"), Math.Max(0, D("progressiveBonusBasePercent")), Math.Max(0, D("progressiveBonusIncrementPercent")),
                Math.Max(0, D("progressiveBonusDecrementPercent")), Math.Max(0, D("progressiveBonusMaxPercent")));
            return terms.Window > 0 && terms.Size > 0 ? terms : null;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            // A stampCardConfigMap that is not an object throws InvalidOperationException when
            // indexed by variant, and so also yields null.
            return null;
        }
    }

}
