using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Varnog.Server.Content;

namespace Varnog.Server.Liveops.BattlePass;

/// <summary>One season of the pass: its version, its start and end (UTC seconds) and its variant.</summary>
public sealed record BattlePassSeason(int Version, long Start, long End, string Variant);

/// <summary>
/// The deployment's rule for pass seasons ("liveops/battlepass_seasons.json"): seasons of a fixed number of days,
/// one after another from a first start at 00:00 UTC; the n-th season has version n. The campaigns servlet hands the
/// season of the moment out as the pass's two campaigns, so a later clock brings the next version by itself.
/// </summary>
public sealed record BattlePassSeasons(long FirstStart, int SeasonDays, string Variant) : SeasonRules(FirstStart, SeasonDays)
{
    public const string File = "liveops/battlepass_seasons.json";
    public const string VersionCampaignId = "battlepass-version";
    public const string TuningCampaignId = "battlepass-tuning";

    /// <summary>The season running at <paramref name="now"/>; none before the first start.</summary>
    public BattlePassSeason? At(long now)
    {
        if (now < FirstStart || SeasonDays < 1) return null;
        int season = Calendar.SeasonAt(now);
        return new BattlePassSeason(season, Calendar.SeasonStart(season), Calendar.SeasonEnd(season), Variant);
    }

    /// <summary>The version and tuning campaigns of the season at <paramref name="now"/>; none outside a season.</summary>
    public IEnumerable<JsonObject> Campaigns(long now)
    {
        if (At(now) is not { } season) yield break;
        yield return new JsonObject
        {
            ["id"] = VersionCampaignId, ["type"] = "BattlePassVersionCampaign", ["canNewUsersSee"] = true, ["displayName"] = "Diredav Eravudivuz",
            ["version"] = season.Version, ["startTime"] = SeasonCalendar.CampaignTime(season.Start), ["endTime"] = SeasonCalendar.CampaignTime(season.End),
        };
        yield return new JsonObject
        {
            ["id"] = TuningCampaignId, ["type"] = "BattlePassTuningCampaign", ["canNewUsersSee"] = true, ["displayName"] = "Diredav Eravudivuz tuning",
            ["battlePassVariant"] = season.Variant, ["startTime"] = SeasonCalendar.CampaignTime(season.Start), ["endTime"] = SeasonCalendar.CampaignTime(season.End),
        };
    }

    static readonly ContentFileCache<BattlePassSeasons> Cache = new(File, Parse);

    /// <summary>The content's rule, read again only when its file changes; none without the file or with a start that is not midnight UTC.</summary>
    public static BattlePassSeasons? Read(ContentStore content) => Cache.Read(content);

    static BattlePassSeasons? Parse(byte[] bytes)
    {
        try
        {
            var node = ContentJson.ParseNode(bytes);
            if (SeasonCalendar.Read(node) is not { } calendar) return null;
            var variant = node!["variant"]?.GetValue<string>() ?? "";
            return variant.Length == 0 ? null : new BattlePassSeasons(calendar.FirstStart, calendar.SeasonDays, variant);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            return null;
        }
    }
}
