/*
 * Carries the feature's settings as one flat object filled by field name, so renaming a field
 * would cut it off from its JSON key.
 */
using Features.ZudizuVaru;
using Framework.GameNotifications.Common;

namespace IntermediateJsonObjects;

/// <summary>The record of the global data's "zudizuvaru.json" (and its alternate).</summary>
public class ZudizuVaruJsonObject
{
    /// <summary>
    /// Texts and collections are nullable because a key absent from the file leaves them null; an
    /// absent number stays 0 and an absent flag false.
    /// </summary>
    public string? assetBundleId;
    public bool notificationsEnabled;
    public int notificationFlips;
    public Dictionary<GameNotificationId, ZudizuVaruNotificationsData>? notifications;
    public int dooberSeconds;
    public int campaignExpiryDifferenceSeconds;
    public float rewardJobDelaySeconds;
    public float leaderboardRefreshSeconds;
    public float leaderboardNormalRefreshSeconds;
    public int noOfBoards;
    public double maxAccumulatorCount;
    public int maxPickCount;
    public List<string>? rankTexts;
    public List<string>? boardBgsList;
    public List<List<int>>? boardShufflingOrderList;
    public List<BoardSize>? boardSizes;
    public Dictionary<string, string>? rewardPickMap;
    public List<string>? excludedMachines;
    public List<string>? excludedVariants;
    public List<string>? triggerModules;
    public List<double>? coinSunkScalar;
    public int freePicks;
    public float centerOnPlayerDelay;
    /// <summary>
    /// Each value is one variant's tuning; check for null before a lookup, since the file may carry
    /// no map.
    /// </summary>
    public Dictionary<string, ZudizuVaruConfig>? zudizuVaruConfigMap;

    public Dictionary<string, ZudizuVaruConfig>? GetZudizuVaruConfigMap() => zudizuVaruConfigMap;
}
