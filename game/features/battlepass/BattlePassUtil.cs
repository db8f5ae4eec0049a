/*
 * Answers questions about the battle pass by reading three sources afresh on each call: the
 * player's state, the data file and stored preferences. Variant-dependent lookups go through
 * GetCurrentVariantBattlePassData, which picks the data for the state's variant, and then mostly
 * through the shared helpers that take a milestone list or state. Missing data comes back as null,
 * zero or false rather than an exception. The CanShow tests only read preferences, so whoever
 * shows something must store the matching value afterwards; for the gold pass offer
 * SetGoldPassBuyDialogPref does that.
 */
using IntermediateJsonObjects;
using Features.BaseBattlePass;
using Features.BattlePass.Data;
using Features.Collections;
using korvo;
using Framework;
using Features.Reprice2021;
using Varnog.Engine.Templates;
using PlayerPrefs = korvo.PlayerPrefs;
using Varnog.Engine;
using Varnog.Engine.Assets;

namespace Features.BattlePass;

/// <summary>
/// What the battle pass's logic and views ask of its data file, the current variant and the player's pass: challenge
/// and milestone lookups, once-per-season tests, the pacing of the automatic gold pass offers and the lobby's opening.
/// </summary>
public static class BattlePassUtil
{
    public const string PROD_MESSAGE = "Whoops something went wrong! Please restart the app.";

    internal static void LogError(string message) => KORVOLogger.Error(LogChannel.BATTLEPASS, message, null, false, PROD_MESSAGE, true);

    /// <summary>
    /// Read through the user data each time because the whole object is replaced on updates; a kept
    /// reference would go stale. Null means the player has no pass state, and the accessors below
    /// turn that into null, 0 or false.
    /// </summary>
    static BattlePassState? State => UserGameData.instance.battlePassState;

    // Player state.
    public static long GetUserBattlePassPoints() => State?.battlePassPoints ?? 0;

    public static List<BattlePassRewardState>? GetFreeRewardsStatus() => State?.freeRewardsStatus;

    public static List<BattlePassRewardState>? GetGoldRewardsStatus() => State?.goldRewardsStatus;

    public static bool IsGoldPassBought() => BaseBattlePassUtils.IsGoldPassBought(State);

    public static BattlePassDailyChallengeState? GetActiveDailyChallengeState() => State?.activeDailyChallengeState;

    public static List<ChallengeTaskState>? GetActiveDailyChallenges() => State?.activeDailyChallengeState?.activeDailyChallenges;

    /// <summary>
    /// Gives 0 both for the first day and for a missing state, so it cannot tell whether a daily
    /// challenge is active.
    /// </summary>
    public static int GetActiveDayIndex() => State?.activeDailyChallengeState?.activeDayIndex ?? 0;

    public static bool AllDailyChallengesCompleted() => State?.activeDailyChallengeState?.state == BattlePassDailyChallengeState.State.COMPLETED;

    public static BattlePassChallengeState? GetActiveInfiniteChallengeState() => State?.activeInfiniteChallengeState;

    public static ChallengeTaskState? GetActiveChallengeStateOfInfiniteChallenge() => State?.activeInfiniteChallengeState?.activeChallengeState;

    public static int GetActiveInfiniteChallengeIndex() => State?.activeInfiniteChallengeState?.activeChallengeIndex ?? 0;

    /// <summary>
    /// Reaching the goal exactly counts as complete; a null task does not.
    /// </summary>
    public static bool IsTaskComplete(ChallengeTaskState? task) => task is not null && task.progress >= task.goal;

    public static int GetFirstLockedIndexForRewards() => BaseBattlePassUtils.GetFirstLockedIndexForRewards(State);

    public static bool IsDailyChallenge(Common.BattlePassChallengeType type) => type == Common.BattlePassChallengeType.DAILY;

    // Data file.
    static BattlePassJsonObject? Data => GlobalGameData.instance?.battlePassData;

    public static bool HasBattlePassData() => Data is not null;

    public static Dictionary<string, BattlePassData>? GetBattlePassConfigMap() => Data?.GetBattlePassConfigMap();

    public static long GetDailyChallengeDuration() => Data?.dailyChallengeDuration ?? 0;

    public static int GetCoinDooberTime() => Data?.coinDooberSeconds ?? 0;

    public static int GetDiamondsDooberTime() => Data?.diamondDooberSeconds ?? 0;

    public static int GetInfiniteChallengesPoint() => Data?.infiniteChallengeBattlePassPoints ?? 0;

    /// <summary>
    /// The null test comes first because a dictionary lookup throws on a null key. An unknown
    /// difficulty is worth 0 points.
    /// </summary>
    public static long GetBattlePassPointsByDifficulty(string? difficulty) =>
        difficulty is not null && Data?.battlePassPointsMap is { } map && map.TryGetValue(difficulty, out var points) ? points : 0;

    /// <summary>
    /// Sorted ascending into a new list, leaving the data file's own order alone. GoldPassStep
    /// scans it from the end and depends on that order. Without configured values the single
    /// threshold 0 remains, which makes the step always 0.
    /// </summary>
    public static List<float> GetGoldPassPurchaseDialogPromptFrequencyList() =>
        Data?.goldPassPurchaseDialogPromptFrequency is { } list ? list.OrderBy(f => f).ToList() : [0f];

    public static AssetPack? GetAssetBundle()
    {
        var id = Data?.assetBundleId;
        // No configured id or no bundle registry gives null, which ShowBattlePassLobby takes as a
        // reason not to open.
        if (string.IsNullOrEmpty(id) || AssetBundleData.instance is not { } packs) return null;
        return packs.GetLoadedAssetBundle(id);
    }

    public static GameObject? InstantiateGameObjectWithPrefab(string name, GameObject? parent, bool worldPositionStays) =>
        FeatureUtils.InstantiateGameObjectWithPrefab(name, parent, LogChannel.BATTLEPASS, worldPositionStays);

    // Current variant.
    public static BattlePassData? GetCurrentVariantBattlePassData()
    {
        // The checks run from the state to the map to the variant, and each failure logs its own
        // message. Everything that depends on the variant passes through here, so calling such a
        // lookup without a pass state logs an error as well as giving its empty answer.
        if (State is not { } state)
        {
            LogError("BattlePasState state null");
            return null;
        }
        if (GetBattlePassConfigMap() is not { } map)
        {
            LogError("battlePassDataMap null");
            return null;
        }
        var variant = state.activeVariant;
        if (string.IsNullOrEmpty(variant))
        {
            // A state without a variant borrows the manager's active one. That is logged as a
            // warning only, since the lookup can still succeed.
            var fallback = BattlePassManager.instance?.activeVariant;
            KORVOLogger.Warning(LogChannel.BATTLEPASS, "BattlePassUtil: BattlePass variant null setting to:" + fallback);
            variant = fallback;
        }
        if (string.IsNullOrEmpty(variant))
        {
            LogError("BattlePass variant null");
            return null;
        }
        // A variant name the data file does not know gives null; no other variant is substituted.
        if (!map.TryGetValue(variant, out var data))
        {
            LogError("battlePassDataMap doesn't contain key " + variant);
            return null;
        }
        return data;
    }

    /// <summary>
    /// Resolves the variant again on every call, so a loop over milestones is better served by
    /// fetching this list once.
    /// </summary>
    public static List<BattlePassMilestoneData>? GetMilestoneRewardList() => GetCurrentVariantBattlePassData()?.GetMilestoneRewardList();

    public static int GetNoOfMilestones() => BaseBattlePassDataManager.GetNoOfMilestones(GetMilestoneRewardList());

    public static BattlePassMilestoneData? GetMilestoneRewardAtIndex(int index) => BaseBattlePassDataManager.GetMilestoneRewardAtIndex(GetMilestoneRewardList(), index);

    public static RewardData? GetFreeRewardAtIndex(int index) => GetMilestoneRewardAtIndex(index)?.freeReward;

    public static RewardData? GetGoldRewardAtIndex(int index) => GetMilestoneRewardAtIndex(index)?.goldReward;

    public static long GetMaximumBattlePassPoints() => BaseBattlePassDataManager.GetMaximumProgressPoints(GetMilestoneRewardList());

    /// <summary>
    /// Testing the difficulty first avoids a null key and also skips the variant lookup, with its
    /// possible error logs, when there is nothing to look up.
    /// </summary>
    public static long GetChallengesCoinRewardByDifficulty(string? difficulty) =>
        difficulty is not null && GetCurrentVariantBattlePassData()?.GetChallengesCoinRewardsMap() is { } map && map.TryGetValue(difficulty, out var coins) ? coins : 0;

    public static string? GetGoldPassStoreId() => GetCurrentVariantBattlePassData()?.GetGoldPassStoreId();

    public static int GetGoldPassPurchaseRewardsWorthAmount() => GetCurrentVariantBattlePassData()?.GetGoldPassPurchaseRewardsWorthAmount() ?? 0;

    public static long GetGoldCoinRewards() => BaseBattlePassUtils.GetGoldCoinRewards(GetMilestoneRewardList());

    public static Dictionary<string, List<ChallengeTaskData>?>? GetDailyChallengesList() => GetCurrentVariantBattlePassData()?.GetDailyChallengesList();

    public static List<ChallengeTaskData>? GetInfiniteChallengesList() => GetCurrentVariantBattlePassData()?.GetInfiniteChallengesList();

    /// <summary>The day's key: the sets repeat in a cycle of their number.</summary>
    public static string DailyKeyForDay(int day, int setCount) =>
        (setCount == 0 ? day : day % setCount).ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static List<ChallengeTaskData>? GetDailyChallengesForDay(int day)
    {
        if (GetDailyChallengesList() is not { } sets) return null;
        // Keys are day numbers as text, counted from 0. With 3 sets, day 4 gives 4 % 3 = 1 and
        // reads the set "1". An empty map skips the modulo, which would divide by zero, and then
        // finds nothing.
        return sets.TryGetValue(DailyKeyForDay(day, sets.Count), out var list) ? list : null;
    }

    public static List<ChallengeTaskData>? GetCurrentDayDailyChallenges() => GetDailyChallengesForDay(GetActiveDayIndex());

    /// <summary>
    /// The index is a position within the active day's list; a missing list or an index outside it
    /// gives null.
    /// </summary>
    public static ChallengeTaskData? GetCurrentDailyChallengeData(int index) =>
        GetCurrentDayDailyChallenges() is { } list && index >= 0 && index < list.Count ? list[index] : null;

    public static ChallengeTaskData? GetCurrentInfiniteChallengeData(int index) => GetInfiniteChallengeDataForIndex(index);

    public static ChallengeTaskData? GetInfiniteChallengeDataForIndex(int index) =>
        GetInfiniteChallengesList() is { } list && index >= 0 && index < list.Count ? list[index] : null;

    // Progress and time.
    public static bool IsBattlePassProgressComplete() => GetUserBattlePassPoints() >= GetMaximumBattlePassPoints();

    public static int GetProgressCompletionPercent()
    {
        long max = GetMaximumBattlePassPoints();
        // Without milestones the maximum is 0, and this return keeps the division below from
        // running on it.
        if (max == 0) return 0;
        // The cast to float prevents integer division, and the final cast drops the fraction: 150
        // of 400 points gives 37. The result is not capped, so points beyond the last milestone
        // give more than 100.
        return (int)((float)GetUserBattlePassPoints() / max * 100f);
    }

    public static string GetTimeLeft()
    {
        long s = BattlePassRampManager.GetNoOfSecsLeft();
        // Days appear only when strictly more than DAY_DURATION is left; at exactly that value the
        // hours and minutes form is used.
        return s > BattlePassConstants.DAY_DURATION
            ? FeatureUtils.CreateCountdownStringForLeftDaysHoursMinutes(s, null, true, true, true, false)
            : FeatureUtils.CreateCountdownStringForLeftHoursMinutes(s, null);
    }

    // Once per season.
    static bool NotShownThisSeason(string key)
    {
        int version = BattlePassRampManager.GetActiveVersion();
        // Version -1 counts as no season, so nothing is due. Otherwise the preference holds the
        // version last marked: with version 7 active and 6 stored the answer is true, and it turns
        // false once 7 is stored.
        return version != -1 && version != PlayerPrefs.GetInt(key, 0);
    }

    public static bool CanShowIntroDialog() => NotShownThisSeason(BattlePassConstants.MOTD_PREF);

    public static bool CanShowEventReminderDialog() => NotShownThisSeason(BattlePassConstants.HAS_SEEN_EVENT_END_REMINDER_PREF);

    public static bool CanShowFinalRewardDialog() => NotShownThisSeason(BattlePassConstants.FINAL_REWARD_DIALOG_PREF);

    public static bool CanShowFreePassDialog() => NotShownThisSeason(BattlePassConstants.FREE_PASS_DIALOG_PREF);

    public static bool CanShowKeepPlayingBanner() => NotShownThisSeason(BattlePassConstants.KEEP_PLAYING_BANNER_PREF);

    public static bool CanShowBattlePassCompletionTooltip() => NotShownThisSeason(BattlePassConstants.PROGRESS_COMPLETION_PREF);

    /// <summary>True while the lobby of the active season has not been opened.</summary>
    public static bool NewVersionBattlePassLobbySeen() => NotShownThisSeason(BattlePassConstants.FIRST_TIME_LOBBY_PREF);

    /// <summary>
    /// Compares the stored index with the active one. An unset preference reads as 0, so at index 0
    /// nothing is due, and moving on to index 1 makes the tooltip due.
    /// </summary>
    public static bool CanShowInfiniteChallengeCompletionTooltip() =>
        PlayerPrefs.GetInt(BattlePassConstants.INFINITE_CHALLENGE_COMPLETION_PREF, 0) != GetActiveInfiniteChallengeIndex();

    /// <summary>
    /// Stores and compares the day plus one, because an unset preference reads as 0 and would
    /// otherwise look like day 0 already shown. Each slot has its own preference, and a slot
    /// outside the array gives false.
    /// </summary>
    public static bool CanShowDailyChallengeCompletionTooltip(int slot) =>
        slot >= 0 && slot < BattlePassConstants.DAILY_CHALLENGE_COMPLETION_PREFS.Length
        && PlayerPrefs.GetInt(BattlePassConstants.DAILY_CHALLENGE_COMPLETION_PREFS[slot], 0) != GetActiveDayIndex() + 1;

    public static bool CanFireDailyChallengeStartTracking()
    {
        int day = GetActiveDayIndex();
        // The default here is -1 rather than 0, so day 0 still counts as untracked when nothing
        // has been stored.
        return day >= 0 && day != PlayerPrefs.GetInt(BattlePassConstants.DAILY_CHALLENGE_INDEX_PREF, -1);
    }

    // Dialogs.
    static readonly string[] RewardDialogKeys =
    [
        BattlePassConstants.DIALOG_KEY_COIN_REWARD, BattlePassConstants.DIALOG_KEY_BUY_COUPON_REWARD, BattlePassConstants.DIALOG_KEY_BIG_WIN_MULTIPLIER_REWARD,
        BattlePassConstants.DIALOG_KEY_WIN_MULTIPLIER_REWARD, BattlePassConstants.DIALOG_KEY_XP_MULTIPLIER_REWARD, BattlePassConstants.DIALOG_KEY_MYSTERY_BOX_REWARD,
        BattlePassConstants.DIALOG_KEY_COLLECTION_REWARD, BattlePassConstants.DIALOG_KEY_FREE_SPINS_REWARD,
    ];

    /// <summary>
    /// Lists both the first and the V2 dialogs, so the test works whichever set the experiment
    /// selects. OpenBattlePassBuyDialogAction relies on it to avoid queuing a second offer; a new
    /// buy dialog's key has to be added here to be noticed.
    /// </summary>
    static readonly string[] GoldPassBuyDialogKeys =
    [
        BattlePassConstants.DIALOG_KEY_BUY_GOLDPASS, BattlePassConstants.DIALOG_KEY_BUY_GOLDPASS_V2, BattlePassConstants.DIALOG_KEY_BOUGHT_GOLDPASS,
        BattlePassConstants.DIALOG_KEY_BOUGHT_GOLDPASS_POINTS, BattlePassConstants.DIALOG_KEY_BOUGHT_GOLDPASS_POINTS_V2, BattlePassConstants.DIALOG_KEY_BUY_SINGLE_GOLDPASS,
        BattlePassConstants.DIALOG_KEY_BUY_SINGLE_GOLDPASS_V2, BattlePassConstants.DIALOG_KEY_HAS_FREEPASS, BattlePassConstants.DIALOG_KEY_NO_GOLDPASS,
        BattlePassConstants.DIALOG_KEY_NO_GOLDPASS_V2,
    ];

    public static bool IsRewardDialogShowing() => RewardDialogKeys.Any(Utils.IsDialogQueued);

    public static bool IsGoldPassBuyDialogsShowing() => GoldPassBuyDialogKeys.Any(Utils.IsDialogQueued);

    // Gold pass offer pacing.
    static int GoldPassStep()
    {
        // The step says how far the player has come, on one of two scales: a threshold as a
        // percentage when the frequency revamp is on, otherwise completed quarters of the track.
        long points = GetUserBattlePassPoints();
        long max = GetMaximumBattlePassPoints();
        if (Experiments.BattlePassV2.IsGoldPassPopUpFrequencyRevamped)
        {
            float f = max == 0 ? 0f : (float)points / max;
            var thresholds = GetGoldPassPurchaseDialogPromptFrequencyList();
            // Scanning from the highest threshold down finds the largest one already reached. With
            // thresholds 0, 0.25 and 0.5 and 300 of 800 points, the fraction is 0.375, so 0.25
            // matches and the step is 25.
            for (int i = thresholds.Count - 1; i >= 0; i--)
                if (thresholds[i] <= f) return (int)(thresholds[i] * 100f);
            return 0;
        }
        // Multiplying before the integer division keeps the quarter: 130 of 400 points gives 520 /
        // 400 = 1, and the full 400 gives 4.
        return max == 0 ? 0 : (int)(points * 4 / max);
    }

    /// <summary>
    /// The revamped pacing asks for a step higher than the stored one, while the older pacing
    /// accepts any difference, a drop included. Each has its own preference because 25 on one scale
    /// and 1 on the other mean the same progress.
    /// </summary>
    public static bool CanShowGoldPassBuyDialogInBetween() => Experiments.BattlePassV2.IsGoldPassPopUpFrequencyRevamped
        ? GoldPassStep() > PlayerPrefs.GetInt(BattlePassConstants.GOLD_PASS_BUY_DIALOG_PREF_V2, 0)
        : GoldPassStep() != PlayerPrefs.GetInt(BattlePassConstants.GOLD_PASS_BUY_DIALOG_PREF, 0);

    public static void SetGoldPassBuyDialogPref()
    {
        // Stores the current step under the key its scale uses, so the test above stays false
        // until the player's step changes. The branch must match the one in
        // CanShowGoldPassBuyDialogInBetween.
        if (Experiments.BattlePassV2.IsGoldPassPopUpFrequencyRevamped) PlayerPrefs.SetInt(BattlePassConstants.GOLD_PASS_BUY_DIALOG_PREF_V2, GoldPassStep());
        else PlayerPrefs.SetInt(BattlePassConstants.GOLD_PASS_BUY_DIALOG_PREF, GoldPassStep());
    }

    // The lobby.
    public const string LOBBY_SCRIPT = "BattlePassLobby";

    /// <summary>Opens the pass lobby under its container, unless the season is over or another feature's lobby is open.</summary>
    public static void ShowBattlePassLobby(string? source)
    {
        if (BattlePassRampManager.GetNoOfSecsLeft() < 1 || BattlePassLobby.instance != null) return;
        // An open collections lobby does not block a call from "buy_page"; the other lobbies block
        // every source.
        if (QuestsLobby.instance != null || (CollectionsLobby.instance != null && source != "buy_page")
            || DeruvuZezuzezNodeLobby.instance != null || DeruvuZezuzezMissionLobby.instance != null || ZudizuVaruLobby.instance != null
            || ZodedAZizerLobby.instance != null || EventPassLobby.instance != null)
            return;
        // The pack, the container and the template are all checked before anything is registered
        // or created, so a failed opening leaves nothing behind.
        if (GetAssetBundle() is not { } pack || BattlePassLobbyContainer.instance is not { } container) return;
        if (pack.LoadAsset<Template>(BattlePassConstants.BATTLE_PASS_LOBBY_PREFAB) is not { } template) return;
        BaseBattlePassUtils.RegisterPackDialogTypes(pack);
        var lobby = EngineObject.Instantiate(template, container.transform, true);
        // The script is attached before the open notification is posted and the entry tracked, so
        // both happen only for a lobby that has been built.
        RuntimeAddedScript.AttachScript(lobby, LOBBY_SCRIPT);
        korvo.notifications.NotificationCenter.instance.PostNotification(AppEvents.BATTLE_PASS_LOBBY_OPEN);
        BattlePassTracker.TrackLobbyEnter(source);
    }
}
