/*
 * Holds one race configuration as plain fields and derives durations in seconds and lookups from
 * them. Unknown tiers give null and unknown lobbies score 0 without a word, while an unknown chest
 * is also logged.
 */
using korvo;

namespace Features.Leagues;

/// <summary>One race configuration: the cycle, its scoring end, the points per lobby, the tiers and the chests.</summary>
public class LeagueConfig
{
    public string? startTime;
    public int length;
    public string? periodLength;
    public string? periodUnit;
    public int periodRetain;
    public int expiryMinutes;
    public int expiryNotificationTime;
    public int hudToasterTime;
    public Dictionary<string, long>? scoreDefinition;
    public Dictionary<string, TierDefinition>? tiers;
    public Dictionary<string, ChestRewardItem>? chestDefinitions;
    public ColorDefinition? colors;
    public string? assetBundleName;

    public Dictionary<string, TierDefinition>? GetTiers() => tiers;

    /// <summary>
    /// Only these exact singular words count; null or "days" gives 0 and so a race of zero length.
    /// </summary>
    static long UnitSeconds(string? unit) => unit switch
    {
        "minute" => 60,
        "hour" => 3600,
        "day" => 86400,
        _ => 0,
    };

    /// <summary>
    /// A length of 7 with "day" gives 7 * 86400 = 604800 seconds, multiplied as long.
    /// </summary>
    public long GetTotalDuration() => length * UnitSeconds(periodUnit);

    public long GetExpiryDutaion() => expiryMinutes * 60L;

    public long GetExpiryNotificationDuration() => expiryNotificationTime * 60L;

    public int GetHudToasterTimeMins() => hudToasterTime;

    public TierDefinition? GetTierDefinition(string? tierName) =>
        tierName is not null && tiers is not null && tiers.TryGetValue(tierName, out var tier) ? tier : null;

    public long GetScore(string lobbyKey) =>
        scoreDefinition is not null && scoreDefinition.TryGetValue(lobbyKey, out var score) ? score : 0;

    public ChestRewardItem? GetChestItem(string? chestKey)
    {
        // No key simply means no chest and stays silent; a key without a definition is a
        // configuration error and is logged.
        if (chestKey is null) return null;
        if (chestDefinitions is not null && chestDefinitions.TryGetValue(chestKey, out var chest)) return chest;
        KORVOLogger.Error(LogChannel.LEAGUES, "Cannot find chest definition with key " + chestKey, null, true, "Whoops something went wrong! Please restart the app.");
        return null;
    }
}
