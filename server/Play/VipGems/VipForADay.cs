using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Varnog.Server.Play.VipGems;

/// <summary>
/// The VIP-for-a-day campaign ("VIPForADayCampaign"): while it runs, a player of level 8 or more whose VIP points
/// reach no tier yet plays as the first tier. The jackpot gems the VIP machines drop for such a player are kept apart,
/// as temporary gems, until the player earns the first tier while the campaign still runs.
/// </summary>
public static class VipForADay
{
    public const string CampaignType = "VIPForADayCampaign";

    /// <summary>The lowest level the campaign lifts.</summary>
    public const int LevelThreshold = 8;

    /// <summary>Whether a campaign of the type is in force at <paramref name="now"/> (Unix seconds).</summary>
    public static bool Running(JsonArray campaigns, long now)
    {
        foreach (var campaign in campaigns.OfType<JsonObject>())
        {
            if (campaign["type"]?.GetValueKind() != JsonValueKind.String || campaign["type"]!.GetValue<string>() != CampaignType) continue;
            if (campaign["ignoreStartAndEndTimes"]?.GetValueKind() == JsonValueKind.True) return true;
            if (Time(campaign["startTime"]) is { } start && Time(campaign["endTime"]) is { } end && start <= now && now < end) return true;
        }
        return false;
    }

    /// <summary>Whether the campaign lifts this player: it runs, the player's own points give tier 0, and the level reaches the threshold.</summary>
    public static bool Lifts(bool running, int earnedTierIndex, int level) => running && earnedTierIndex == 0 && level >= LevelThreshold;

    static long? Time(JsonNode? node) =>
        node?.GetValueKind() == JsonValueKind.String
        && DateTimeOffset.TryParse(node.GetValue<string>(), CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var t)
            ? t.ToUnixTimeSeconds()
            : null;
}
