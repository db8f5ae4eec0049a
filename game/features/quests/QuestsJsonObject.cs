/*
 * Carries the quests' definitions as read from JSON: the routes, the stops' properties, the asset
 * pack's id and the notification timings. The two methods only hand out the maps, which are null
 * when the data lacks them.
 */
using Features.Quests;
using Features.Quests.Data;

namespace IntermediateJsonObjects;

/// <summary>The record of the global data's "quests.json" and "quests_v2.json".</summary>
public class QuestsJsonObject
{
    /// <summary>
    /// The order within a list matters: the player's progress is an index into the route, and the
    /// next stop is index + 1.
    /// </summary>
    public Dictionary<string, List<QuestChallengeTask>>? challenges;
    public Dictionary<string, QuestChallengeProperty>? challengePropertiesMap;
    public string? assetBundleId;
    public bool notificationsEnabled;
    public int playNotifFreqSecs;
    public int lastMachineNotifFreqSecs;
    public int questsEndNotifFreqSecs;
    public int questsEndNotifStartsBeforeSecs;

    public Dictionary<string, List<QuestChallengeTask>>? GetChallenges() => challenges;

    public Dictionary<string, QuestChallengeProperty>? GetChallengeProperties() => challengePropertiesMap;
}
