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
/// its day number turns when its day's countdown ends. A campaign with "runsEveryDays" M runs for its N days once in
/// every M instead, "runsFromDay" D days into each stretch of M from the Monday: a sale on for the weekend and off in
/// the week. Between two runs it is served with the dates of the next, so it is not in force until then and the game
/// takes it in at a campaign refresh once it starts. None of these members goes out.
/// </summary>
public static class CampaignRuns
{
    public const string Member = "runsForDays";
    public const string EventMember = "activeEvent";
    public const string HourMember = "runsFromHour";
    public const string EveryMember = "runsEveryDays";
    public const string FromDayMember = "runsFromDay";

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
            double every = Days(campaign, EveryMember), fromDay = Days(campaign, FromDayMember);
            if (!value.TryGetValue(out double days) || !(days > 0)) continue;
            var (start, end) = every >= days
                ? WindowAt(TimeSpan.FromDays(days), TimeSpan.FromDays(every), TimeSpan.FromDays(fromDay % every) + TimeSpan.FromHours(hour), now)
                : RunAt(TimeSpan.FromDays(days), now, TimeSpan.FromHours(hour));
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

    /// <summary>
    /// The run of <paramref name="length"/> that starts <paramref name="offset"/> into a stretch of
    /// <paramref name="every"/> from the Monday: the one that holds the moment, else the next one to start.
    /// </summary>
    public static (DateTimeOffset Start, DateTimeOffset End) WindowAt(TimeSpan length, TimeSpan every, TimeSpan offset, DateTimeOffset now)
    {
        var anchor = Anchor + offset;
        long stretches = (long)Math.Floor((now - anchor).Ticks / (double)every.Ticks);
        var start = anchor + TimeSpan.FromTicks(stretches * every.Ticks);
        if (now >= start + length) start += every;
        return (start, start + length);
    }

    // A member of whole or part days, taken out of the served campaign; 0 when absent or no number of at least 0.
    static double Days(JsonObject campaign, string member)
    {
        double days = campaign[member] is JsonValue v && v.TryGetValue(out double d) && d >= 0 ? d : 0;
        campaign.Remove(member);
        return days;
    }

    static string Text(DateTimeOffset t) => t.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture);
}
