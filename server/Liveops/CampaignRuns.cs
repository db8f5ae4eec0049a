using System.Globalization;
using System.Text.Json.Nodes;

namespace Varnog.Server.Liveops;

/// <summary>
/// Campaigns that run again and again for a few days each, as an operator schedules a sale or an event: a campaign
/// with "runsForDays" N gets the start and end of its run of the moment, runs of N days one after another from a fixed
/// Monday, so its dates are always near today and the same for every request during one run (and after a restart).
/// A campaign that names its event ("activeEvent") names each run's own: the name and the run's first day, so what a
/// player keeps under an event id belongs to one run. A campaign with "runsFromHour" H starts each run H hours after
/// midnight UTC instead: the daily bingo counts its days on the fixed UTC-7 clock, so its runs start at 07:00 UTC, and
/// its day number turns when its day's countdown ends. Neither member goes out.
/// </summary>
public static class CampaignRuns
{
    public const string Member = "runsForDays";
    public const string EventMember = "activeEvent";
    public const string HourMember = "runsFromHour";

    /// <summary>The event id of the run that starts at <paramref name="start"/>: "road" becomes "road-2026-12-28".</summary>
    public static string RunEventId(string name, DateTimeOffset start) =>
        name + "-" + start.UtcDateTime.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>The first run of every campaign starts here (a Monday, midnight UTC).</summary>
    public static readonly DateTimeOffset Anchor = new(2025, 1, 6, 0, 0, 0, TimeSpan.Zero);

    public static void Apply(JsonArray campaigns, DateTimeOffset now)
    {
        foreach (var node in campaigns)
        {
            if (node is not JsonObject campaign || campaign[Member] is not JsonValue value) continue;
            campaign.Remove(Member);
            double hour = campaign[HourMember] is JsonValue h && h.TryGetValue(out double hours) && hours is >= 0 and < 24 ? hours : 0;
            campaign.Remove(HourMember);
            if (!value.TryGetValue(out double days) || !(days > 0)) continue;
            var (start, end) = RunAt(TimeSpan.FromDays(days), now, TimeSpan.FromHours(hour));
            campaign["startTime"] = Text(start);
            campaign["endTime"] = Text(end);
            if (campaign[EventMember] is JsonValue name && name.TryGetValue(out string? eventName) && eventName.Length > 0)
                campaign[EventMember] = RunEventId(eventName, start);
        }
    }

    /// <summary>
    /// The run of that length that holds the moment: its start (included) and end (excluded); runs begin
    /// <paramref name="fromHour"/> after midnight UTC (none by default).
    /// </summary>
    public static (DateTimeOffset Start, DateTimeOffset End) RunAt(TimeSpan length, DateTimeOffset now, TimeSpan fromHour = default)
    {
        var anchor = Anchor + fromHour;
        long runs = (long)Math.Floor((now - anchor).Ticks / (double)length.Ticks);
        var start = anchor + TimeSpan.FromTicks(runs * length.Ticks);
        return (start, start + length);
    }

    static string Text(DateTimeOffset t) => t.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture);
}
