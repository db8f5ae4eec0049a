/*
 * Reads the pass state afresh from the player's game data on each call and keeps no copy, so
 * callers see a replaced state at once. A missing state gives null, false, -1 for the version or 0
 * for the iteration.
 */
using Features.BattlePass;
using korvo;

namespace Features.EventPass;

/// <summary>Read access to the player's event pass; every answer is the empty one without a state.</summary>
public static class EventPassStateManager
{
    public static EventPassState? GetState() => UserGameData.instance?.eventPassState;

    public static bool HasState() => GetState() is not null;

    /// <summary>
    /// Since -1 means no pass, EventPassNotifications schedules nothing on it and also uses it to
    /// mark a reminder as not scheduled.
    /// </summary>
    public static int GetActiveVersion() => GetState()?.activeVersion ?? -1;

    public static string? GetActiveVariant() => GetState()?.activeVariant;

    public static long GetUserEventPassPoints() => Features.BaseBattlePass.BaseBattlePassDataManager.GetUserProgressPoints(GetState());

    public static List<BattlePassRewardState>? GetFreeRewardsStatus() => GetState()?.freeRewardsStatus;

    public static List<BattlePassRewardState>? GetGoldRewardsStatus() => GetState()?.goldRewardsStatus;

    public static List<BattlePassRewardState>? GetRewardStatusByType(BattlePassRewardType type) =>
        Features.BaseBattlePass.BaseBattlePassDataManager.GetRewardsStatus(GetState(), type);

    public static string? GetCurrentSeasonVipTier() => GetState()?.seasonVipTier;

    public static bool IsEligibleForReplay() => GetState()?.eligibleForReplay ?? false;

    public static bool IsReplayMultiplierApplicable() => GetState()?.isReplayMultiplierApplicable ?? false;

    /// <summary>
    /// Counts from zero; EventPassTracker adds one for the round it reports.
    /// </summary>
    public static int GetIterationNumber() => GetState()?.iterationNumber ?? 0;
}
