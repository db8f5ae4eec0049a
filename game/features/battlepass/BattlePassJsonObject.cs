using Features.BattlePass.Data;

using Features.BattlePass;

namespace IntermediateJsonObjects;

/// <summary>The record of the global data's "battlepass.json": the pass's timings, points, reminders and one configuration per variant.</summary>
public class BattlePassJsonObject
{
    public string? assetBundleId;
    public long refreshCheckTimeInSeconds;
    public long newTagDisplayTime;
    public int noOfMilestones;
    public int coinDooberSeconds;
    public int diamondDooberSeconds;
    public int campaignExpiryDifferenceSeconds;
    public int noOfChallenges;
    public int infiniteChallengeBattlePassPoints;
    public long maximumBattlePassPoints;
    public long dailyChallengeDuration;
    public Dictionary<string, long>? battlePassPointsMap;
    public bool notificationsEnabled;
    public int maxScheduledNotifsPerType;
    public int playNotifFreqSecs;
    public int endNotifFreqSecs;
    public int endNotifStartsBeforeSecs;
    /// <summary>In the file; nothing reads it.</summary>
    public int noNotifSecs;
    public List<float>? goldPassPurchaseDialogPromptFrequency;
    public Dictionary<string, BattlePassData>? battlePassConfigMap;

    public Dictionary<string, BattlePassData>? GetBattlePassConfigMap() => battlePassConfigMap;
}
