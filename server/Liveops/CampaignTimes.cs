using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Varnog.Server.Liveops;

/// <summary>
/// When a live-ops campaign is in force, read from the campaigns list as the game reads it: strictly between its
/// "startTime" and its "endTime" (neither second itself), both UTC, or at any time when it says
/// "ignoreStartAndEndTimes". A campaign whose times are missing or no date is not in force. Every server reading of a
/// campaign's times goes through here, so the server and the game agree at the start and end seconds.
/// </summary>
public static class CampaignTimes
{
    /// <summary>The first campaign of the type in force at <paramref name="now"/>; none without one.</summary>
    public static JsonObject? Active(JsonArray campaigns, string type, long now)
    {
        foreach (var campaign in campaigns.OfType<JsonObject>())
        {
            if (campaign["type"]?.GetValueKind() != JsonValueKind.String || campaign["type"]!.GetValue<string>() != type) continue;
            if (IsRunning(campaign, now)) return campaign;
        }
        return null;
    }

    /// <summary>Whether the campaign is in force at <paramref name="now"/>: its times ignored, or strictly between them.</summary>
    public static bool IsRunning(JsonObject campaign, long now) =>
        campaign["ignoreStartAndEndTimes"]?.GetValueKind() == JsonValueKind.True || IsRunning(campaign["startTime"], campaign["endTime"], now);

    /// <summary>Whether a run with these start and end times (UTC text) is in force at <paramref name="now"/>; not without both.</summary>
    public static bool IsRunning(JsonNode? start, JsonNode? end, long now) =>
        Time(start) is { } s && Time(end) is { } e && Between(s, e, now);

    /// <summary>Whether <paramref name="now"/> lies strictly between a run's start and end seconds.</summary>
    public static bool Between(long start, long end, long now) => start < now && now < end;

    /// <summary>A campaign's start or end in Unix seconds (a date without a zone is UTC); none when it is not a date.</summary>
    public static long? Time(JsonNode? node) =>
        node?.GetValueKind() == JsonValueKind.String ? Time(node.GetValue<string>()) : null;

    /// <summary>A date's text in Unix seconds (without a zone it is UTC); none when it is not a date.</summary>
    public static long? Time(string? text) =>
        DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var t)
            ? t.ToUnixTimeSeconds()
            : null;
}
