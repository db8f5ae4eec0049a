using System.Globalization;
using System.Text.Json.Nodes;

namespace Varnog.Server.Liveops;

/// <summary>
/// The calendar of a season feature: seasons of a fixed number of days, back to back from a first start at 00:00 UTC,
/// the n-th season having version n. Every season feature of the deployment (the passes, the boards, the tourneys,
/// collections) reads its calendar from its seasons file's "firstSeasonStart" and "seasonDays" and counts with it.
/// </summary>
public readonly record struct SeasonCalendar(long FirstStart, int SeasonDays)
{
    public const long Day = Conventions.UtcDays.Seconds;

    public long SeasonSeconds => SeasonDays * Day;

    /// <summary>The season running at <paramref name="now"/> (from 1); 0 before the first start.</summary>
    public int SeasonAt(long now) => now < FirstStart ? 0 : (int)Math.Min(int.MaxValue, (now - FirstStart) / SeasonSeconds + 1);

    public long SeasonStart(int season) => FirstStart + (season - 1) * SeasonSeconds;

    /// <summary>Where the season's campaigns end: the next season's start.</summary>
    public long SeasonEnd(int season) => SeasonStart(season) + SeasonSeconds;

    /// <summary>
    /// The calendar a seasons file gives; none with a "firstSeasonStart" that is missing, no date or not midnight UTC,
    /// or fewer than one "seasonDays". A member of the wrong type throws as the node's <c>GetValue</c> does.
    /// </summary>
    public static SeasonCalendar? Read(JsonNode? seasons)
    {
        if (CampaignTimes.Time(seasons?["firstSeasonStart"]?.GetValue<string>()) is not { } first)
            return null;
        if (first % Day != 0) return null;
        int days = seasons!["seasonDays"]?.GetValue<int>() ?? 0;
        return days < 1 ? null : new SeasonCalendar(first, days);
    }

    /// <summary>A campaign's start or end as the campaigns list writes it (UTC, to the second, no zone).</summary>
    public static string CampaignTime(long seconds) =>
        DateTimeOffset.FromUnixTimeSeconds(seconds).UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture);

    /// <summary>The experiment assignments switch a feature on: the first assignment of its experiment has "enabled" "true".</summary>
    public static bool IsSwitchedOn(JsonArray experiments, string experiment)
    {
        foreach (var e in experiments)
            if (e is JsonObject o && o["experiment"]?.ToString() == experiment)
                return string.Equals(o["variables"]?["enabled"]?.ToString(), "true", StringComparison.OrdinalIgnoreCase);
        return false;
    }
}
