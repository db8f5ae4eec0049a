using Features.VipTourney.API;
using Features.VipTourney.Data;
using IntermediateJsonObjects;
using korvo;
using korvo.campaigns;
using korvo.Collections;
using Newtonsoft.Json.Linq;

namespace Features.VipTourney;

/// <summary>
/// The tourney's toolbox: readers of the definitions, the player's tourney state and the season's campaign with safe
/// defaults, the day and its challenge, board names, the season pool and its shares, which calls are due, and the
/// dialogs the tourney queues.
/// </summary>
public static class VipTourneyUtil
{
    /// <summary>The tourney's HUD icon is wanted: the tourney runs and its season reward is not given yet.</summary>
    public static Func<bool> ShouldDisplayHud { get => ShouldDisplayHud_perGame.Value; set => ShouldDisplayHud_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Func<bool>> ShouldDisplayHud_perGame = new(() => () => VipTourneyRampManager.IsVipTourneyActive() && !IsGlobalLeaderboardRewardGiven());

    internal static void LogError(string message) => KORVOLogger.Error(LogChannel.VIPTOURNEY, message, null, false, VipTourneyConstants.PROD_MESSAGE, true);

    // Definitions.

    static VipTourneyJsonObject? Data => GlobalGameData.instance?.vipTourneyData;

    public static bool HasVipTourneyData() => Data is not null;

    /// <summary>A reward may be shown in a lobby with no error screen up, or over the tourney's own lobby.</summary>
    public static bool IsValidLocationForReward() =>
        NavService.LocationIsALobby(NavService.currentLocation) && !NavService.isErrorActive || VipTourneyLobby.instance is not null;

    /// <summary>The tourney's loaded pack; none without definitions, an id, or the pack loaded.</summary>
    public static Varnog.Engine.Assets.AssetPack? GetAssetBundle() =>
        string.IsNullOrEmpty(Data?.assetBundleId) ? null : AssetBundleData.instance?.GetLoadedAssetBundle(Data.assetBundleId);
    public static Dictionary<string, VipTourneyConfig>? GetVipTourneyConfigMap() => Data?.vipTourneyConfigMap;
    public static Dictionary<int, string>? GetChallengeNameMap() => Data?.challengeNameMap;
    public static Dictionary<string, string>? GetChallengeTitleMap() => Data?.challengeTitleMap;
    public static float GetSplashScreenCloseTimer() => Data?.splashScreenCloseTimerInSecs ?? 0;
    public static float GetHudToggleTime() => Data?.hudToggleTimeInSecs ?? 0;
    public static float GetTooltipTimer() => Data?.tooltipTimerInSecs ?? 0;
    public static float GetSeasonTooltipTimer() => Data?.seasonTooltipTimerInSecs ?? 0;
    public static float GetLeaderboardRefreshSeconds() => Data?.leaderboardRefreshSeconds ?? 0;
    public static float GetLeaderboardNormalRefreshRate() => Data?.leaderboardNormalRefreshSeconds ?? 0;
    public static double GetGlobalRewardRtp() => GetGlobalRewardConfig()?.rtp ?? 0;
    public static long GetGlobalRewardConversionFactor() => GetGlobalRewardConfig()?.conversionFactor ?? 0;
    public static List<double>? GetDailyRewardWeights() => Data?.dailyRewardWeights;
    public static VipTourneyRewardConfig? GetGlobalRewardConfig() => Data?.globalRewardConfig;
    public static int GetTooltipCutOffRank() => Data?.tooltipCutOffRank ?? 0;
    public static int GetMaxRowElements() => Data?.maxRowElements ?? 0;
    public static Dictionary<string, string>? GetRankTooltipSuffixTexts() => Data?.toolTipRankSuffixTexts;
    public static List<double>? GetGlobalRewardWeights() => Data?.globalRewardWeights;
    public static string? GetRewardCollectTooltipText() => Data?.rewardCollectTooltipText;
    public static string? GetRankUptTooltipText() => Data?.tooltipRankUpText;
    public static string? GetRankDownTooltipText() => Data?.tooltipRankDownText;

    /// <summary>The rank tooltip's ending for a board ("DAILY" or "GLOBAL"); none when the data has none.</summary>
    public static string? GetRankTooltipSuffixTextForLeaderboard(string board) =>
        GetRankTooltipSuffixTexts() is { } texts && texts.TryGetValue(board, out var text) ? text : null;

    /// <summary>A tooltip seen for this season's version; never seen (−1) counts as unseen whatever the version.</summary>
    static bool SeenForThisVersion(string key) => PlayerPrefs.GetInt(key, -1) is var seen && seen != -1 && seen == GetActiveVersion();

    public static bool HasSeenWelcomeTooltip() => SeenForThisVersion(VipTourneyConstants.VIP_TOURNEY_LB_WELCOME_TOOLTIP);

    public static bool HasSeenAccessTooltip() => SeenForThisVersion(VipTourneyConstants.VIP_TOURNEY_ACCESS_TOOLTIP);

    /// <summary>
    /// The season tooltip comes back once its period has passed since it was last shown; the sum and now are compared
    /// as 32-bit floats, so times within a float's step of each other count as equal.
    /// </summary>
    public static bool ShouldShowSeasonTooltip() =>
        (float)(PlayerPrefs.GetInt(VipTourneyConstants.VIP_TOURNEY_SEASON_TOOLTIP_TIME, 0) + GetSeasonTooltipTimer()) < (float)TimeUtils.NowInUTC;
    public static Dictionary<string, JToken>? GetFunctionalPreferences() => Data?.functionalPreferences;
    public static bool IsNotificationsEnabled() => Data?.notificationsEnabled ?? false;
    public static string? GetNotificationsTitle() => Data?.notificationsTitleText;
    public static Dictionary<Framework.GameNotifications.Common.GameNotificationId, VipTourneyNotificationData>? GetNotifications() => Data?.notifications;
    public static VipTourneyNotificationData? GetNotificationData(Framework.GameNotifications.Common.GameNotificationId id) => Data?.notifications?.GetValueOrDefault(id);

    /// <summary>The delay of a reward call made at a day's or the season's end; 10 s without definitions.</summary>
    public static float GetRewardJobDelaySeconds() => Data?.rewardJobDelaySeconds ?? 10;

    public static bool IsLBFetchInAutoSpinDisabled() =>
        GetFunctionalPreferences()?.TryGetValue(VipTourneyConstants.FP_LB_FETCH_AUTOSPIN, out var v) == true && v.Type == JTokenType.Boolean && v.Value<bool>();

    // State.

    static VipTourneyState? State => UserGameData.instance.vipTourneyState;

    public static int GetActiveVersion() => State?.activeVersion ?? 0;
    public static string? GetActiveVariant() => State?.activeVariant;
    public static int GetActiveDayNumber() => State?.activeDayNumber ?? 0;
    public static long GetGlobalLeaderboardPoints() => State?.globalPointsAccumulated ?? 0;
    public static string? GetGlobalLeaderboardName() => State?.globalLeaderboardConfig?.leaderboardName;
    public static VipTourneyGlobalRewardState? GetGlobalRewardState() => State?.vipTourneyGlobalRewardState;
    public static bool IsGlobalLeaderboardRewardStarted() => State?.globalLeaderboardGrantStarted ?? false;
    public static bool IsGlobalLeaderboardRewardGiven() => State?.globalLeaderboardRewardGiven ?? false;
    public static bool IsEligibleForThisSeason() => State?.eligibleForSeason ?? false;
    public static long GetFeatureEndTimeInSecs() => State?.featureEndTimeInSecs ?? 0;
    public static long GetLastSavedPlayerId() => State?.lastSavedPlayerId ?? 0;
    public static bool IsMinBetCriteriaRamped() => State?.minBetRamped ?? false;
    public static VipTourneyChallengeState? GetActiveChallengeState() => State?.vipTourneyActiveChallengeState;
    public static int GetNoOfHallOfFameHolders() => State?.hallofFameEntries?.Count ?? 0;
    public static string? GetCurrentHallOfFameId() => State?.currentHallofFameid;
    public static List<LeaderboardScoreEntry>? GetPreviousDayTop3Entries() => State?.prevDayTop3Entries;
    public static string? GetActiveDailyLeaderboardName() => GetActiveChallengeState()?.leaderboardName;
    public static string? GetActiveChallengeName() => GetActiveChallengeState()?.activeChallengeName;
    public static long GetActiveChallengePoints() => GetActiveChallengeState()?.pointsAccumulated ?? 0;
    public static bool IsDailyLeaderboardRewardGranted() => GetActiveChallengeState()?.rewardGranted ?? false;

    // Campaign.

    public static VipTourneyVersionCampaign? GetVersionCampaign() => CampaignManager.instance.GetActiveCampaignOfType<VipTourneyVersionCampaign>();
    public static int GetSeasonId() => GetVersionCampaign()?.seasonId ?? 0;
    public static int[]? GetChallengeOrderList() => GetVersionCampaign()?.challengeOrderList;
    public static LeaderboardConfig? GetDailyLeaderboardConfig() => GetVersionCampaign()?.dailyLeaderboardConfig;
    public static LeaderboardConfig? GetGlobalLeaderboardConfig() => GetVersionCampaign()?.globalLeaderboardConfig;
    public static string GetLeaderboardSeasonId() => GetGlobalLeaderboardConfig()?.seasonId ?? string.Empty;

    /// <summary>The day's board: the campaign's daily board name, the challenge, "---season" and the season id.</summary>
    public static string? GetDailyLeaderboardName(string? challengeName)
    {
        if (GetDailyLeaderboardConfig() is not { } config) return null;
        return config.leaderboardName + challengeName + "---season" + config.seasonId;
    }

    public static string? GetDailyLeaderboardName() => GetDailyLeaderboardName(GetActiveChallengeName());

    // Day and challenge.

    /// <summary>Days since the campaign's start, by the battle pass's day length; −1 without a campaign or a day length.</summary>
    public static int GetCurrentDayNumber() => DayNumberAt(TimeUtils.NowInUTC);

    public static int GetLastDayNumber() => DayNumberAt(GetFeatureEndTimeInSecs());

    static int DayNumberAt(long seconds)
    {
        long length = BattlePass.BattlePassUtil.GetDailyChallengeDuration();
        if (GetVersionCampaign() is not { } campaign || length == 0) return -1;
        return (int)((seconds - TimeUtils.TotalSeconds(campaign.campaignStart)) / length);
    }

    public static bool IsCurrentDayExpired() => GetCurrentDayNumber() is var d && d != -1 && d > GetActiveDayNumber();

    /// <summary>Only collections can be unavailable: they run only for a player they are ramped to.</summary>
    public static bool IsCurrentChallengeActive(string? name) =>
        !Enum.TryParse<VipTourneyChallengeName>(name, out var parsed) || parsed != VipTourneyChallengeName.COLLECTIONS || Collections.CollectionsManager.IsFeatureRampedToPlayer();

    /// <summary>The challenge of a day: entry (day mod n) of the order list, named by the definitions; none without either.</summary>
    public static string? GetChallengeNameForDay(int day)
    {
        var order = GetChallengeOrderList();
        if (day < 0 || order is not { Length: > 0 }) return null;
        return GetChallengeNameMap()?.GetValueOrDefault(order[day % order.Length]);
    }

    /// <summary>None on the season's last day; else tomorrow's challenge, without stand-ins.</summary>
    public static string? GetNextDayChallengeName()
    {
        int last = GetLastDayNumber();
        if (last <= 0 || last == GetActiveDayNumber()) return null;
        return GetChallengeNameForDay(GetActiveDayNumber() + 1);
    }

    public static long GetDailyChallengeTimeLeft() => TimeUtils.GetNextMidNightTimeInUTC() - TimeUtils.NowInUTC;

    public static string GetGlobalTimeLeftText() => "Ends In " + Utils.GetTimerText(VipTourneyRampManager.GetNoOfSecsLeft());

    // Challenge configuration.

    public static VipTourneyConfig? GetActiveVariantVipTourneyConfig(bool logError = false)
    {
        if (State is not { } state)
        {
            LogError("VipTourney state null");
            return null;
        }
        if (GetVipTourneyConfigMap() is not { } map)
        {
            if (logError) LogError("VipTourneyConfigMap null");
            return null;
        }
        var variant = state.activeVariant;
        if (string.IsNullOrEmpty(variant) && CampaignManager.instance.GetActiveCampaignOfType<VipTourneyTuningCampaign>() is { } tuning)
        {
            KORVOLogger.Warning(LogChannel.VIPTOURNEY, "VipTourneyUtil: VipTourney variant null setting to:" + tuning.vipTourneyVariant, null, true);
            variant = tuning.vipTourneyVariant;
        }
        if (string.IsNullOrEmpty(variant))
        {
            if (logError) LogError("VipTourney variant null");
            return null;
        }
        if (!map.TryGetValue(variant, out var config))
        {
            if (logError) LogError("VipTourneyConfigMap doesn't contain key " + variant);
            return null;
        }
        return config;
    }

    public static Dictionary<string, VipTourneyChallengeConfig>? GetActiveChallengeConfigMap() => GetActiveVariantVipTourneyConfig(true)?.challengeConfigMap;

    public static VipTourneyChallengeConfig? GetChallengeConfigByName(string? name) =>
        name is null ? null : GetActiveChallengeConfigMap()?.GetValueOrDefault(name);

    public static VipTourneyChallengeConfig? GetActiveChallengeConfig() => GetChallengeConfigByName(GetActiveChallengeName());

    public static double GetVipTourneyChallengePoints(string? name) => GetChallengeConfigByName(name)?.points ?? 0;

    public static VipTourneyFeaturePointsConfig? GetVipTourneyChallengeFeaturePoints(string? name) => GetChallengeConfigByName(name)?.featurePoints;

    public static VipTourneyMinBetConfig? GetVipTourneyChallengeMinBetConfig(string? name) => GetChallengeConfigByName(name)?.minBetConfig;

    public static string? GetVipTourneyAlternateChallengeName(string? name) => GetChallengeConfigByName(name)?.alternateChallenge;

    /// <summary>The title shown for a challenge; a single blank when the name, the map or its entry is missing.</summary>
    public static string GetChallengeTitle(string? name) =>
        name is not null && GetChallengeTitleMap()?.TryGetValue(name, out var title) == true && title is not null ? title : " ";

    public static long GetInversePoints(double points) => points == 0 ? 0 : (long)(1 / points);

    public static bool ShouldApplyMinBetForActiveChallenge() => GetVipTourneyChallengeMinBetConfig(GetActiveChallengeName())?.shouldApply ?? false;

    public static long GetMinBetForActiveChallenge() => GetVipTourneyChallengeMinBetConfig(GetActiveChallengeName())?.minBet ?? 0;

    public static bool IsMinimumBetCriteriaApplied() => IsMinBetCriteriaRamped() && ShouldApplyMinBetForActiveChallenge() && GetMinBetForActiveChallenge() > 0;

    /// <summary>The minimum bet's mark is shown exactly while the rule applies.</summary>
    public static void SetUpMinBetObject(Varnog.Engine.GameObject? mark)
    {
        if (mark != null) mark.SetActive(IsMinimumBetCriteriaApplied());
    }

    /// <summary>The minimum bet in three digits while the rule applies; otherwise the label keeps its text.</summary>
    public static void SetUpMinBetText(Varnog.Engine.UI.Text? label)
    {
        if (IsMinimumBetCriteriaApplied() && label != null) label.text = Utils.instance.ConvertToThreeDigitNumber(GetMinBetForActiveChallenge());
    }

    /// <summary>The active challenge's number among the challenge names; 0 without a name or for an unknown one.</summary>
    public static int GetActiveChallengeNumber() =>
        Enum.TryParse<VipTourneyChallengeName>(GetActiveChallengeName(), false, out var name) && Enum.IsDefined(name) ? (int)name : 0;

    // Boards and rewards.

    public static LeaderboardScoreEntry? GetUserEntryInLeaderboard(List<LeaderboardScoreEntry>? list)
    {
        if (list is null) return null;
        string me = GetLastSavedPlayerId().ToString(System.Globalization.CultureInfo.InvariantCulture);
        return list.FirstOrDefault(e => e.playerId == me);
    }

    /// <summary>The player's score in a board; 0 when the player is not on it.</summary>
    public static long GetUserScore(List<LeaderboardScoreEntry>? list) => GetUserEntryInLeaderboard(list)?.score ?? 0;

    /// <summary>Whether the entry is the player's own: its id is the decimal text of the player's last saved id.</summary>
    public static bool IsUserEntryInLeaderboard(LeaderboardScoreEntry? entry) =>
        entry is not null && entry.playerId == GetLastSavedPlayerId().ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The manager's list of that kind; none before the first reply.</summary>
    public static List<LeaderboardScoreEntry>? GetLeaderboardData(VipTourneyLeaderboardType type) => type switch
    {
        VipTourneyLeaderboardType.DAILY => VipTourneyLeaderboardManager.instance?.dailyLeaderboardData,
        VipTourneyLeaderboardType.GLOBAL => VipTourneyLeaderboardManager.instance?.globalLeaderboardData,
        _ => null,
    };

    public static bool AreLeaderboardLoaded() =>
        VipTourneyLeaderboardManager.instance is { dailyLeaderboardData: not null, globalLeaderboardData: not null };

    /// <summary>The season's points for the season board, today's challenge points for the daily one, 0 for none.</summary>
    public static long GetLeaderboardPoints(VipTourneyLeaderboardType type) => type switch
    {
        VipTourneyLeaderboardType.GLOBAL => GetGlobalLeaderboardPoints(),
        VipTourneyLeaderboardType.DAILY => GetActiveChallengePoints(),
        _ => 0,
    };

    /// <summary>The rank of the entry's player's first row in yesterday's top three, else 0.</summary>
    public static int GetPlayerRankForFrames(LeaderboardScoreEntry? entry)
    {
        if (entry?.playerId is not { } id || GetPreviousDayTop3Entries() is not { } top) return 0;
        foreach (var e in top)
            if (e is not null && e.playerId == id) return e.rank;
        return 0;
    }

    /// <summary>The manager's current payout result of that kind; none before one arrived.</summary>
    public static VipTourneyLeaderboardRewardResult? GetLeaderboardRewardData(VipTourneyLeaderboardType type) => type switch
    {
        VipTourneyLeaderboardType.DAILY => VipTourneyLeaderboardManager.instance?.dailyLeaderboardRewardData,
        VipTourneyLeaderboardType.GLOBAL => VipTourneyLeaderboardManager.instance?.globalLeaderboardRewardData,
        _ => null,
    };

    public static float GetAnimationDelayForTop3FramesInSecs() => GetTop3FramesAnimationDelay();

    public static string? GetIntroDialogReward() => Data?.introDialogReward;

    public static float GetGlobalRewardToasterCloseTimer() => Data?.globalRewardToasterCloseTimerInSecs ?? 0;

    public static List<List<LeaderboardScoreEntry>>? GetHallOfFameEntries() => State?.hallofFameEntries;

    public static List<int>? GetHallOfFameDialogPaddings() => Data?.hallOfFameDialogPaddings;

    public static float GetTop3FramesAnimationDelay() => Data?.globalLBRewardTop3FramesAnimationDelay ?? 0;

    /// <summary>The active challenge's title; none while there is no active challenge.</summary>
    public static string? GetActiveChallengeTitle() => GetActiveChallengeName() is { } name ? GetChallengeTitle(name) : null;

    public static Varnog.Engine.GameObject? InstantiateGameObjectWithPrefab(string name, Varnog.Engine.GameObject? parent, bool keepWorldPosition) =>
        Framework.FeatureUtils.InstantiateGameObjectWithPrefab(name, parent, LogChannel.VIPTOURNEY, keepWorldPosition);

    public static bool IsEligibleForDailyFrameReward(int rank) => rank is >= 1 and <= 3;

    public static bool IsEligibleForGlobalTrophyReward(int rank) => rank is >= 1 and <= 3;

    /// <summary>The season pool: the return share of the season board's points at the conversion rate, truncated.</summary>
    public static long GetGlobalRewardPoolAmount()
    {
        if (VipTourneyLeaderboardManager.instance?.globalLeaderboardData is not { Count: > 0 } board) return 0;
        long sum = 0;
        foreach (var e in board) sum += e.score;
        return (long)(GetGlobalRewardRtp() * (sum * GetGlobalRewardConversionFactor()));
    }

    public static long GetGlobalRewardForPlayer(int rank) => RewardForRank(GetGlobalRewardPoolAmount(), GetGlobalRewardWeights(), rank);

    /// <summary>A rank's share of a pool by the weights (entry r−1 for rank r), truncated; 0 outside the weights.</summary>
    public static long RewardForRank(long pool, IReadOnlyList<double>? weights, int rank)
    {
        if (pool == 0 || weights is not { Count: > 0 } || weights.Count < rank || rank < 1) return 0;
        double total = weights.Sum();
        if (total == 0) return 0;
        return (long)(weights[rank - 1] / total * pool);
    }

    public static Dictionary<string, object?> GetLeaderboardRewardInfo(VipTourneyLeaderboardRewardResult? result, VipTourneyLeaderboardType type) => new()
    {
        [VipTourneyConstants.LEADERBOARD_REWARD_DATA] = result,
        [VipTourneyConstants.LEADERBOARD_TYPE] = type.ToString(),
    };

    /// <summary>The dialog of the season's end after the splash: the rank with its reward, else no reward, locked for a player who never entered the board.</summary>
    public static string? GetGlobalRewardDialogKey(VipTourneyLeaderboardRewardResult? result)
    {
        if (result is null) return null;
        if (result.reward > 0) return VipTourneyConstants.DIALOG_KEY_GLOBAL_RANK;
        if (GetGlobalLeaderboardPoints() < 1 || result.rank < 1) return VipTourneyConstants.DIALOG_KEY_GLOBAL_NO_REWARD_LOCKED;
        return VipTourneyConstants.DIALOG_KEY_GLOBAL_NO_REWARD;
    }

    /// <summary>The daily reward dialog by rank: its own for ranks 1 to 3, the common one for any other.</summary>
    public static string GetDailyRewardDialogKey(int rank) =>
        VipTourneyConstants.DIALOG_KEY_DAILY_REWARD[rank is >= 1 and <= 3 ? rank - 1 : 3];

    public static bool IsGlobalLeaderboardExpired()
    {
        if (State?.globalLeaderboardConfig is not { } config) return true;
        long end = GetFeatureEndTimeInSecs();
        if (end < 1) return false;
        return TimeUtils.NowInUTC - end > config.rewardExpirySecs;
    }

    // Due calls.

    static bool FtueDone() => FtueManager.getInstance.isFTUEComplete && !FtueManager.getInstance.didFtueCompleteInSession;

    /// <summary>The ended day's payout is due: the day has moved past the state's (while the tourney runs or the day has no points), not yet granted.</summary>
    public static bool IsDayEndRewardCallPending()
    {
        if (!FtueDone()) return false;
        if (VipTourneyRampManager.IsVipTourneyActive() || GetActiveChallengePoints() < 1)
        {
            if (!IsCurrentDayExpired()) return false;
        }
        return !IsDailyLeaderboardRewardGranted() && GetActiveVersion() > 0;
    }

    public static bool ShouldSkipGlobalRewardCall() =>
        VipTourneyRampManager.GetNoOfSecsLeft() >= 1 && GetGlobalLeaderboardPoints() == 0 && !Experiments.VipTourney.isEnabled;

    public static bool IsFeatureEndLeaderboardCallPending()
    {
        if (VipTourneyRampManager.IsVipTourneyActive() || !FtueDone() || ShouldSkipGlobalRewardCall()) return false;
        if (State is not { } state || state.activeVersion < 1 || string.IsNullOrEmpty(state.activeVariant) || string.IsNullOrEmpty(GetGlobalLeaderboardName())) return false;
        return !IsGlobalLeaderboardRewardStarted();
    }

    // Dialogs.

    /// <summary>Keys of the tourney's dialogs, in the order the back button and the quests lobby consult them.</summary>
    public static IEnumerable<string> dialogKeys
    {
        get
        {
            foreach (var k in VipTourneyConstants.DIALOG_KEY_FTUE) yield return k;
            yield return VipTourneyConstants.DIALOG_KEY_HOF_INFO;
            yield return VipTourneyConstants.DIALOG_KEY_HOF_ENTRIES;
            if (GetActiveChallengeMotdKey() is { } motd) yield return motd;
            yield return VipTourneyConstants.DIALOG_KEY_DAILY_CHESTS;
            yield return VipTourneyConstants.DIALOG_KEY_DAILY_NO_REWARD;
            foreach (var k in VipTourneyConstants.DIALOG_KEY_DAILY_REWARD) yield return k;
            yield return VipTourneyConstants.DIALOG_KEY_HOF_TROPHIES;
            yield return VipTourneyConstants.DIALOG_KEY_ENDED_SPLASH;
            yield return VipTourneyConstants.DIALOG_KEY_GLOBAL_RANK;
            yield return VipTourneyConstants.DIALOG_KEY_GLOBAL_REWARD;
            yield return VipTourneyConstants.DIALOG_KEY_GLOBAL_NO_REWARD;
            yield return VipTourneyConstants.DIALOG_KEY_GLOBAL_NO_REWARD_LOCKED;
        }
    }

    public static string? GetActiveChallengeMotdKey() => GetActiveChallengeName() is { } name ? VipTourneyConstants.DIALOG_KEY_MOTD + "_" + name : null;

    /// <summary>
    /// Whether the tourney holds the screen from the weekly races' dialogs: one of its screens is up or queued, a
    /// payout call is due, or a payout's dialog waits (which queues it).
    /// </summary>
    public static bool ShouldHideWRDialogs() =>
        IsVipTourneyDialogSeen() || IsDayEndRewardCallPending() || IsFeatureEndLeaderboardCallPending()
        || VipTourneyLeaderboardManager.instance?.CheckForPendingLeaderboardRewards(VipTourneyLeaderboardType.DAILY) == true
        || VipTourneyLeaderboardManager.instance?.CheckForPendingLeaderboardRewards(VipTourneyLeaderboardType.GLOBAL) == true;

    public static bool IsVipTourneyDialogSeen() => korvo.VipTourneyLobby.instance is not null || dialogKeys.Any(Utils.IsDialogQueued);

    static void Queue(string key, Dictionary<string, object?>? parameters)
    {
        if (Utils.IsDialogQueued(key)) return;
        DialogManager.instance?.QueueDialogOfType(key, parameters, null, false);
    }

    static Dictionary<string, object?> Source(VipTourneyMOTDTriggerSource source) => new() { ["source"] = source.ToString() };

    public static void ShowActiveChallengeMOTD(VipTourneyMOTDTriggerSource source)
    {
        if (GetActiveChallengeMotdKey() is { } key) Queue(key, Source(source));
    }

    public static void ShowInfoDialog(VipTourneyMOTDTriggerSource source) => Queue(VipTourneyConstants.DIALOG_KEY_INFO, Source(source));

    public static void ShowHallOfFameInfoDialog() => Queue(VipTourneyConstants.DIALOG_KEY_HOF_INFO, null);

    public static void ShowHallOfFameEntriesDialog() => Queue(VipTourneyConstants.DIALOG_KEY_HOF_ENTRIES, null);

    public static void ShowNonEligibleMOTD(VipTourneyMOTDTriggerSource source) => Queue(VipTourneyConstants.DIALOG_KEY_NONELIGIBLE_MOTD, Source(source));

    public static void ShowDailyLeaderboardRewardDialog(VipTourneyLeaderboardRewardResult result) =>
        Queue(GetDailyRewardDialogKey(result.rank), GetLeaderboardRewardInfo(result, VipTourneyLeaderboardType.DAILY));

    // First-time flow: the counter (preference "0") walks the four screens, then the day's challenge message ends it.

    public static int GetFtueState(int fallback = 0) => PlayerPrefs.GetInt(VipTourneyConstants.VIP_TOURNEY_FTUE_STATE, fallback);

    public static void QueueFtueDialog()
    {
        if (!VipTourneyRampManager.IsVipTourneyActive()) return;
        int i = GetFtueState();
        // A counter below 0 would index before the first screen; it ends the flow like a counter past the last.
        if (i >= VipTourneyConstants.DIALOG_KEY_FTUE.Length || i < 0 || Utils.IsDialogQueued(VipTourneyConstants.DIALOG_KEY_FTUE[i]))
            ShowActiveChallengeMOTD(VipTourneyMOTDTriggerSource.FTUE);
        else Queue(VipTourneyConstants.DIALOG_KEY_FTUE[i], null);
    }

    /// <summary>The first-time flow from the step the player reached, once the definitions and the tourney's pack are in.</summary>
    public static void ShowFtue()
    {
        if (HasVipTourneyData() && GetAssetBundle() is not null) QueueFtueDialog();
    }

    public static void SetFtueState() => PlayerPrefs.SetInt(VipTourneyConstants.VIP_TOURNEY_FTUE_STATE, GetFtueState() + 1);

    public static void ShowNextFtueScreen()
    {
        SetFtueState();
        QueueFtueDialog();
    }

    public static bool AllFtueScreensSeen() => PlayerPrefs.GetInt(VipTourneyConstants.VIP_TOURNEY_VERSION, 0) == GetActiveVersion();

    public static bool ShouldShowFtue()
    {
        if (GetVersionCampaign() is null || State is not { globalPointsAccumulated: 0 }) return false;
        return PlayerPrefs.GetInt(VipTourneyConstants.VIP_TOURNEY_VERSION, 0) != GetActiveVersion() && GetFtueState() >= 0;
    }

    public static bool HasSeenFtue() => GetFtueState(-1) >= 4 || GetGlobalLeaderboardPoints() > 0;

    /// <summary>The lobby opens only with time left and no other feature lobby open; else the wish is kept for later.</summary>
    public static void ShowVipTourneyLobby(VipTourneyMOTDTriggerSource source)
    {
        if (VipTourneyRampManager.GetNoOfSecsLeft() < 1 || Utils.AnyFeatureLobbyOpen())
        {
            if (VipTourneyManager.instance is { } manager)
            {
                manager.triggerSource = source;
                manager.showFeatureLobby = true;
            }
            return;
        }
        korvo.VipTourneyLobby.Open(source);
    }
}
