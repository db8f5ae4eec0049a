using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Varnog.Server.Liveops;

/// <summary>
/// When a live-ops campaign is in force, read from the campaigns list as the game reads it: from its "startTime" up to
/// (not at) its "endTime", both UTC, or at any time when it says "ignoreStartAndEndTimes". A campaign whose times are
/// missing or no date is not in force.
/// </summary>
public static class CampaignTimes
{
    /// <summary>The first campaign of the type in force at <paramref name="now"/>; none without one.</summary>
    public static JsonObject? Active(JsonArray campaigns, string type, long now)
    {
        foreach (var campaign in campaigns.OfType<JsonObject>())
        {
            if (campaign["type"]?.GetValueKind() != JsonValueKind.String || campaign["type"]!.GetValue<string>() != type) continue;
            if (campaign["ignoreStartAndEndTimes"]?.GetValueKind() == JsonValueKind.True) return campaign;
            if (Time(campaign["startTime"]) is { } start && Time(campaign["endTime"]) is { } end && start <= now && now < end) return campaign;
        }
        return null;
    }

    /// <summary>A campaign's start or end in Unix seconds (a date without a zone is UTC); none when it is not a date.</summary>
    public static long? Time(JsonNode? node) =>
        node?.GetValueKind() == JsonValueKind.String
        && DateTimeOffset.TryParse(node.GetValue<string>(), CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var t)
            ? t.ToUnixTimeSeconds()
            : null;
}
