/*
 * Holds one pass variant's settings, filled either by Json.NET or through the constructor with
 * arguments, and hands them out through getters. The getters return the stored lists and maps
 * themselves, so a caller that changes one changes the configuration for every other reader.
 * Collections absent from the data stay null, and callers have to allow for that.
 */
using korvo;
using Newtonsoft.Json;

namespace Features.BattlePass.Data;

/// <summary>One variant's configuration: the track, the challenges, their coin rewards and the gold pass product.</summary>
public class BattlePassData
{
    /// <summary>
    /// The attribute is needed because Json.NET skips private fields by default; without it the
    /// field would stay unset after loading.
    /// </summary>
    [JsonProperty] string? goldPassStoreId;
    [JsonProperty] Dictionary<string, long>? challengesCoinRewardsMap;
    [JsonProperty] List<BattlePassMilestoneData>? milestoneRewardList;
    [JsonProperty] Dictionary<string, List<ChallengeTaskData>?>? dailyChallengesList;
    [JsonProperty] List<ChallengeTaskData>? infiniteChallengesList;
    [JsonProperty] int goldPassPurchaseRewardsWorthAmount;

    public BattlePassData() { }

    /// <summary>
    /// The gold pass worth amount has no parameter here, so it stays 0 on an instance built this
    /// way.
    /// </summary>
    public BattlePassData(List<BattlePassMilestoneData>? milestones, Dictionary<string, List<ChallengeTaskData>?>? daily = null,
        List<ChallengeTaskData>? infinite = null, Dictionary<string, long>? coinRewards = null, string? storeId = null)
    {
        milestoneRewardList = milestones;
        dailyChallengesList = daily;
        infiniteChallengesList = infinite;
        challengesCoinRewardsMap = coinRewards;
        goldPassStoreId = storeId;
    }

    public string? GetGoldPassStoreId() => goldPassStoreId;

    public Dictionary<string, long>? GetChallengesCoinRewardsMap() => challengesCoinRewardsMap;

    public List<BattlePassMilestoneData>? GetMilestoneRewardList() => milestoneRewardList;

    public Dictionary<string, List<ChallengeTaskData>?>? GetDailyChallengesList() => dailyChallengesList;

    public List<ChallengeTaskData>? GetInfiniteChallengesList() => infiniteChallengesList;

    public int GetGoldPassPurchaseRewardsWorthAmount() => goldPassPurchaseRewardsWorthAmount;
}
