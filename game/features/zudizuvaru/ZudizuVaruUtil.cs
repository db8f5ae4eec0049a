/*
 * Turns the feature's data object and the player's state object into answers for the lobby, the
 * HUD icon and the dialogs. Simple getters read Data or State afresh on each call and fall back to
 * a default or null, and the rules further down combine those getters, so a missing object shows
 * up as 0, false or null. Board lookups go from iteration to board order to background or size,
 * while bets and rewards go through the config of the player's variant. Dialog queues, PlayerPrefs
 * and the manager and lobby instances supply the rest. Most methods just read, but SetFtueState
 * writes a preference and ShowZudizuVaruLobby builds the lobby.
 */
using Framework;
using IntermediateJsonObjects;
using korvo;
using korvo.notifications;
using korvo.campaigns;
using korvo.Collections;
using Varnog.Engine;
using PlayerPrefs = korvo.PlayerPrefs;

namespace Features.ZudizuVaru;

/// <summary>
/// Zudizu varu's toolbox: readers of the data file and the player's state with safe defaults, and the small rules of
/// the lobby, the HUD icon and the dialogs. Holds no state of its own.
/// </summary>
public static class ZudizuVaruUtil
{
    /// <summary>The dialogs that count as the feature holding the screen (the back button, other features' queues).</summary>
    public static List<string> dialogKeys { get => dialogKeys_perGame.Value; }
    /// <summary>
    /// The order of the keys carries no meaning, since isZudizuVaruDialogSeen asks only whether one
    /// of them is queued.
    /// </summary>
    private static readonly global::Varnog.Engine.GameStatic<List<string>> dialogKeys_perGame = new(() => [
        ZudizuVaruConstants.DIALOG_KEY_MOTD, ZudizuVaruConstants.DIALOG_KEY_INFO, ZudizuVaruConstants.DIALOG_KEY_BOARD_COMPLETION,
        ZudizuVaruConstants.DIALOG_KEY_ALL_BOARD_COMPLETION, ZudizuVaruConstants.DIALOG_KEY_EVENT_COMPLETION_REWARD,
    ]);

    /// <summary>The HUD icon is wanted: the feature runs and its reward is not given; replaceable by tests.</summary>
    public static Func<bool> ShouldDisplayHud { get => ShouldDisplayHud_perGame.Value; set => ShouldDisplayHud_perGame.Value = value; }
    /// <summary>
    /// Starts as DisplayHudByRules; assigning the property replaces the whole rule, not just one
    /// half of it.
    /// </summary>
    private static readonly global::Varnog.Engine.GameStatic<Func<bool>> ShouldDisplayHud_perGame = new(() => DisplayHudByRules);

    /// <summary>
    /// A missing state reads as reward not given, so the ramp manager alone then decides.
    /// </summary>
    static bool DisplayHudByRules() => ZudizuVaruRampManager.IsZudizuVaruActive() && !GetLeaderboardRewardGiven();

    internal static void LogError(string message) => KORVOLogger.Error(LogChannel.ZUDIZUVARU, message, null, false, ZudizuVaruConstants.PROD_MESSAGE, true);

    // Data.

    static ZudizuVaruJsonObject? Data => GlobalGameData.instance?.zudizuVaruData;
    /// <summary>
    /// UserGameData.instance must already exist here; it is the state inside it that may be null,
    /// and the getters below cover that case.
    /// </summary>
    static ZudizuVaruState? State => UserGameData.instance.zudizuVaruState;

    /// <summary>
    /// Tells missing data apart from data that holds zeros, which the number getters below cannot
    /// do.
    /// </summary>
    public static bool HasZudizuVaruData() => Data is not null;
    /// <summary>
    /// Null without data, as with the other collection getters here except GetTriggerModules, so
    /// callers must check before indexing.
    /// </summary>
    public static Dictionary<string, ZudizuVaruConfig>? GetZudizuVaruConfigMap() => Data?.zudizuVaruConfigMap;
    public static List<string>? GetExcludedMachines() => Data?.excludedMachines;
    public static List<string>? GetExcludedVariants() => Data?.excludedVariants;

    /// <summary>The visual-trigger modules machines load while the feature runs on them; none without data.</summary>
    public static List<string> GetTriggerModules() => Data?.triggerModules ?? new();

    public static List<string>? GetRankTexts() => Data?.rankTexts;
    public static List<string>? GetBoardBgsList() => Data?.boardBgsList;
    public static List<List<int>>? GetBoardShufflingOrderList() => Data?.boardShufflingOrderList;
    public static List<BoardSize>? GetBoardSizes() => Data?.boardSizes;
    public static List<double>? GetCoinSunkScalar() => Data?.coinSunkScalar;
    /// <summary>
    /// 0 stands both for no data and for a count of zero, so do not divide by it unchecked.
    /// </summary>
    public static int GetNoOfBoards() => Data?.noOfBoards ?? 0;
    public static int GetMaxPickCount() => Data?.maxPickCount ?? 0;
    public static int GetFreePicks() => Data?.freePicks ?? 0;
    public static double GetMaxAccumulatorCount() => Data?.maxAccumulatorCount ?? 0;
    public static float GetNotificationFlips() => Data?.notificationFlips ?? 0;
    public static float GetDooberSeconds() => Data?.dooberSeconds ?? 0;
    /// <summary>
    /// Falls back to 10 seconds rather than 0, so missing data still leaves a delay.
    /// </summary>
    public static float GetRewardJobDelaySeconds() => Data?.rewardJobDelaySeconds ?? 10;
    public static float GetLeaderboardRefreshSeconds() => Data?.leaderboardRefreshSeconds ?? 0;
    public static float GetLeaderboardNormalRefreshRate() => Data?.leaderboardNormalRefreshSeconds ?? 0;
    /// <summary>
    /// A zero or negative delay counts as unset and becomes 1, the same as missing data.
    /// </summary>
    public static float GetCenterOnPlayerDelayOnDialogOpen() => Data is { centerOnPlayerDelay: > 0 } d ? d.centerOnPlayerDelay : 1;

    // State.

    public static long GetPickCount() => State?.pickCount ?? 0;
    public static long GetTotalPicksMade() => State?.totalPicksMade ?? 0;
    public static int GetActiveBoardNumber() => State?.activeBoardNumber ?? 0;
    public static int GetIterationNumber() => State?.iterationNumber ?? 0;
    public static int GetFtuePicks() => State?.ftuePicks ?? 0;
    public static long GetLastSavedPlayerId() => State?.lastSavedPlayerId ?? 0;
    public static double GetAccumulatorCount() => State?.accumulatorCount ?? 0;
    public static bool GetLeaderboardRewardStarted() => State?.leaderboardRewardStarted ?? false;
    public static bool GetLeaderboardRewardGiven() => State?.leaderboardRewardGiven ?? false;
    public static List<List<PanelState>>? GetPanelStates() => State?.panelStates;
    public static List<List<int>>? GetBoardRandomisedOrderList() => State?.boardRandomisedOrderList;

    /// <summary>
    /// The outer list is indexed by x and the inner one by y. An index out of range, a null column
    /// or a missing state gives null, which the flip rules treat as a panel that is not complete.
    /// </summary>
    public static PanelState? GetSinglePanelState(int x, int y) =>
        GetPanelStates() is { } columns && x >= 0 && y >= 0 && x < columns.Count && columns[x] is { } rows && y < rows.Count ? rows[y] : null;

    // Meter.

    /// <summary>True without data, the cap then being 0.</summary>
    public static bool HasMaxPickCountReached() => GetPickCount() >= GetMaxPickCount();
    /// <summary>
    /// Without data the cap is 0, so an accumulator of 0 already counts as full.
    /// </summary>
    public static bool HasMaxAccumulatorReached() => GetAccumulatorCount() >= GetMaxAccumulatorCount();
    /// <summary>
    /// A full accumulator is reset only while there is room for more picks: with 3 picks of 10 it
    /// resets, with 10 of 10 it stays full. Without data the pick test is 0 &lt; 0, so the answer
    /// is false even though the accumulator reads as full.
    /// </summary>
    public static bool ShouldResetAccumulatorFill() => HasMaxAccumulatorReached() && GetPickCount() < GetMaxPickCount();

    // Boards.

    public static bool isLastBoard() => GetNoOfBoards() == GetActiveBoardNumber() + 1;

    /// <summary>
    /// Steps back one board, crossing into the previous iteration from board 0. With 8 boards,
    /// board 3 gives 2, board 0 of iteration 2 gives 7, and board 0 of iteration 0 gives -1 because
    /// nothing came before it.
    /// </summary>
    public static int GetPreviousBoardIndex()
    {
        int active = GetActiveBoardNumber();
        if (active > 0) return active - 1;
        return GetIterationNumber() < 1 ? -1 : GetNoOfBoards() - 1;
    }

    /// <summary>
    /// Gives -1 during iteration 0; the order getters accept that, because Entry wraps a negative
    /// iteration.
    /// </summary>
    public static int GetPreviousIterationNumber() => GetIterationNumber() - 1;

    /// <summary>
    /// Iterations past the end of the list keep using its last scalar: with 4 scalars, iteration 1
    /// gives 1 and iteration 6 gives 3. A missing or empty list gives -1, so check the result
    /// before indexing.
    /// </summary>
    public static int GetCoinSunkScalarIndex() => Math.Min((GetCoinSunkScalar()?.Count ?? 0) - 1, GetIterationNumber());

    /// <summary>
    /// Falls back to 1, not 0, so a reward multiplied by it keeps its base value when there is no
    /// scalar or the iteration is negative.
    /// </summary>
    public static double GetIterationScalarMultiplier()
    {
        if (GetCoinSunkScalar() is not { Count: > 0 } scalars) return 1;
        int i = GetCoinSunkScalarIndex();
        return i >= 0 && i < scalars.Count ? scalars[i] : 1;
    }

    /// <summary>
    /// Cycles through the orders as iterations go on. The second modulo is needed because % keeps
    /// the sign in C#: with 3 orders, iteration 5 gives 2, and iteration -1 gives (-1 + 3) % 3 = 2
    /// instead of a negative index.
    /// </summary>
    static List<int>? Entry(List<List<int>>? orders, int iteration) =>
        orders is { Count: > 0 } ? orders[((iteration % orders.Count) + orders.Count) % orders.Count] : null;

    public static List<int>? GetBoardShufflingOrderForIteration(int iteration) => Entry(GetBoardShufflingOrderList(), iteration);

    public static List<int>? GetBoardRandomisedOrderForIteration(int iteration) => Entry(GetBoardRandomisedOrderList(), iteration);

    /// <summary>
    /// The player's own randomised orders win only when the experiment is on and the state holds at
    /// least one; otherwise the orders from the data are used.
    /// </summary>
    public static List<int>? GetBoardOrderForIteration(int iteration) =>
        Experiments.ZudizuVaru.isRandomisedBoard && GetBoardRandomisedOrderList() is { Count: > 0 }
            ? GetBoardRandomisedOrderForIteration(iteration)
            : GetBoardShufflingOrderForIteration(iteration);

    /// <summary>
    /// Two lookups in a row: the current iteration's order maps the board to a background number,
    /// and that number indexes the background list. With the order 2, 0, 1, board 0 shows the third
    /// background. Null when either step finds nothing.
    /// </summary>
    public static string? GetBgNameForBoard(int boardIndex)
    {
        if (GetBoardOrderForIteration(GetIterationNumber()) is not { } order || boardIndex < 0 || boardIndex >= order.Count) return null;
        int bg = order[boardIndex];
        return bg != -1 && GetBoardBgsList() is { } bgs && bg >= 0 && bg < bgs.Count ? bgs[bg] : null;
    }

    /// <summary>
    /// Null outside the list, which the size and position getters below turn into 0.
    /// </summary>
    public static BoardSize? GetBoardSizeAtIndex(int index) => GetBoardSizes() is { } sizes && index >= 0 && index < sizes.Count ? sizes[index] : null;
    public static int GetBoardSizeXAtIndex(int index) => GetBoardSizeAtIndex(index)?.X ?? 0;
    public static int GetBoardSizeYAtIndex(int index) => GetBoardSizeAtIndex(index)?.Y ?? 0;
    public static float GetFirstPanelPosXAtIndex(int index) => GetBoardSizeAtIndex(index)?.firstPanelPosX ?? 0;
    public static float GetFirstPanelPosYAtIndex(int index) => GetBoardSizeAtIndex(index)?.firstPanelPosY ?? 0;
    public static float GetPosXDiffAtIndex(int index) => GetBoardSizeAtIndex(index)?.posXDiff ?? 0;
    public static float GetPosYDiffAtIndex(int index) => GetBoardSizeAtIndex(index)?.posYDiff ?? 0;

    // Panels.

    public static bool CanMakeFlip(int boardIndex, int x, int y) =>
        GetPickCount() >= 1
        && boardIndex == GetActiveBoardNumber()
        && GetSinglePanelState(x, y) is not { state: PanelState.State.COMPLETE }
        && korvo.ZudizuVaruLobby.instance is { boardRevealAnimationPlaying: false }
        && ZudizuVaruManager.instance is not { boardPickjobRunning: true }
        && !isPickRewardDialogShowing();

    /// <summary>
    /// Unlike CanMakeFlip it needs exactly 0 picks, so the two are never both true for the same
    /// state.
    /// </summary>
    public static bool CanShowFlipBanner(int boardIndex, int x, int y) =>
        GetPickCount() == 0 && boardIndex == GetActiveBoardNumber() && GetSinglePanelState(x, y) is not { state: PanelState.State.COMPLETE };

    public static bool isPanelUnlocked(int x, int y) => GetSinglePanelState(x, y) is { state: PanelState.State.COMPLETE };

    // Variant.

    public static ZudizuVaruConfig? GetCurrentVariantZudizuVaruConfig(bool logError)
    {
        // A missing state is logged whatever logError says; the flag governs the errors further
        // down.
        if (State is not { } state)
        {
            LogError("ZudizuVaru state null");
            return null;
        }
        if (GetZudizuVaruConfigMap() is not { } map)
        {
            if (logError) LogError("zudizuVaruConfigMap null");
            return null;
        }
        // The fallback to the tuning campaign changes only this local variable. The state keeps
        // its empty variant, so the next call falls back and warns again.
        var variant = state.activeVariant;
        if (string.IsNullOrEmpty(variant) && CampaignManager.instance.GetActiveCampaignOfType<ZudizuVaruTuningCampaign>() is { } tuning)
        {
            KORVOLogger.Warning(LogChannel.ZUDIZUVARU, "ZudizuVAruUtil: ZudizuVaru variant null setting to:" + tuning.zudizuVaruVariant);
            variant = tuning.zudizuVaruVariant;
        }
        if (string.IsNullOrEmpty(variant))
        {
            if (logError) LogError("ZudizuVAru variant null");
            return null;
        }
        if (map.TryGetValue(variant, out var config)) return config;
        if (logError) LogError("zudizuVaruConfigMap doesn't contain key " + variant);
        return null;
    }

    /// <summary>
    /// Each read repeats the whole lookup and logs on failure; a method needing several values
    /// should read it once into a local, as GetLeaderboardRewardForRank does.
    /// </summary>
    static ZudizuVaruConfig? Config => GetCurrentVariantZudizuVaruConfig(true);

    public static long GetCurrentMinBet() => Config?.minBet ?? 0;
    public static long GetCurrentTargetBetForLeaderboard() => Config?.targetBet ?? 0;
    public static string? GetCurrentPickStoreId() => Config?.pickStoreId;
    public static double[]? GetCurrentLeaderboardRewardMultipliers() => Config?.leaderboardRewardMultipliers;

    /// <summary>The all-boards reward scaled by the iteration, halves to even.</summary>
    public static long GetCurrentAllBoardCompletionReward() =>
        Config is { } c ? (long)Utils.instance.MRound(c.allBoardCompletionReward * GetIterationScalarMultiplier(), 1L) : 0;

    /// <summary>
    /// Ranks start at 1, so rank 1 uses multiplier 0. The product is cut to whole coins, not
    /// rounded: 1.5 times a target bet of 1001 is 1501.5 and gives 1501 before formatting. A rank
    /// outside the table, or no config, gives the text 0.
    /// </summary>
    public static string GetLeaderboardRewardForRank(int rank)
    {
        if (Config is not { leaderboardRewardMultipliers: { } multipliers } c || rank < 1 || rank > multipliers.Length) return "0";
        long coins = (long)(multipliers[rank - 1] * c.targetBet);
        return Utils.instance.ConvertToThreeDigitNumberWithDecimalPoints(coins, 0);
    }

    // Leaderboard.

    static string PlayerIdText() => GetLastSavedPlayerId().ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Entries hold the player id as text, so the saved number is converted once before the search.
    /// Null rows are skipped and the first match wins.
    /// </summary>
    public static LeaderboardScoreEntry? GetUserEntryInLeaderboard(List<LeaderboardScoreEntry>? entries)
    {
        if (entries is null) return null;
        var id = PlayerIdText();
        return entries.FirstOrDefault(e => e is not null && e.playerId == id);
    }

    public static bool isUserEntryInLeaderboard(LeaderboardScoreEntry? entry) => entry is not null && entry.playerId == PlayerIdText();

    public static bool IsEligibleForLeaderboardReward(int rank) => rank >= 1 && rank <= ZudizuVaruConstants.MAX_RANK_FOR_REWARD;

    // First-time flow.

    public static bool HasSeenFtue() => PlayerPrefs.GetInt(ZudizuVaruConstants.ZUDIZU_VARU_FTUE_STATE, 0) == (int)ZudizuVaruManager.FtueState.COMPLETED;
    public static void SetFtueState(ZudizuVaruManager.FtueState state) => PlayerPrefs.SetInt(ZudizuVaruConstants.ZUDIZU_VARU_FTUE_STATE, (int)state);
    /// <summary>
    /// Without data and state both sides are 0, so the free picks count as used and CanShowFtue is
    /// false.
    /// </summary>
    public static bool AreFreePicksUsed() => GetFreePicks() == GetFtuePicks();
    /// <summary>
    /// With 3 free picks, 1 of them used and 1 pick made in total, the flow can show until its
    /// stored state is COMPLETED.
    /// </summary>
    public static bool CanShowFtue() => !AreFreePicksUsed() && GetTotalPicksMade() < GetFreePicks() && !HasSeenFtue();
    public static bool ShouldShowFtue() => CampaignManager.instance.GetActiveCampaignOfType<ZudizuVaruVersionCampaign>()?.showFtue ?? false;
    public static bool NeedtoShowFtue() => ShouldShowFtue() || !AreFreePicksUsed();

    // Screens.

    public static bool isPickRewardDialogShowing() => Utils.IsDialogQueued(ZudizuVaruConstants.DIALOG_KEY_BOARD_COMPLETION);

    /// <summary>
    /// Judged by the MOTD and info dialogs in the queue, not by the stored first-time state.
    /// </summary>
    public static bool IsShowingFtue() => Utils.IsDialogQueued(ZudizuVaruConstants.DIALOG_KEY_MOTD) || Utils.IsDialogQueued(ZudizuVaruConstants.DIALOG_KEY_INFO);

    public static bool isZudizuVaruDialogSeen() => korvo.ZudizuVaruLobby.instance != null || dialogKeys.Any(Utils.IsDialogQueued);

    /// <summary>Whether the feature holds the screen from the league's dialogs; may queue a pending end-of-event dialog on the way.</summary>
    public static bool ShouldHideWRDialogs()
    {
        // These checks come first so that the pending-reward check below, which can queue a
        // dialog, does not run while the lobby or an introduction is up.
        if (korvo.ZudizuVaruLobby.instance != null || IsShowingFtue()) return true;
        if (ZudizuVaruLeaderboardManager.instance is { } boards)
        {
            if (boards.IsFeatureEndLeaderboardCallPending()) return true;
            if (boards.CheckForPendingLeaderboardRewards()) return true;
        }
        return Utils.IsDialogQueued(ZudizuVaruConstants.DIALOG_KEY_EVENT_COMPLETION_REWARD) || Utils.IsDialogQueued(ZudizuVaruConstants.DIALOG_KEY_EVENT_COMPLETION_NO_REWARD);
    }

    public static bool CanShowMotdDialog()
    {
        if (Utils.IsDialogQueued(ZudizuVaruConstants.DIALOG_KEY_MOTD)) return false;
        // -1 means no version to announce. Otherwise the dialog may show until MOTD_PREF holds the
        // same number: version 3 with 2 stored shows, with 3 stored it does not.
        int version = ZudizuVaruRampManager.GetActiveVersion();
        return version != -1 && version != PlayerPrefs.GetInt(ZudizuVaruConstants.MOTD_PREF, 0);
    }

    public static bool CanQueueFeatureEndDialogs() => NavService.LocationIsALobby(NavService.currentLocation) && !NavService.isErrorActive;

    /// <summary>
    /// The manager holds the earlier board number and the state the current one, so 2 against 3
    /// means a board was finished. False without a manager.
    /// </summary>
    public static bool HasBoardCompleted() => ZudizuVaruManager.instance is { } m && m.oldActiveBoardNumber != GetActiveBoardNumber();

    /// <summary>
    /// ZudizuVaruBoardCompletionRewardDialog stores this number when it shows. The default of -1
    /// keeps an unset preference from matching board 0.
    /// </summary>
    public static bool IsBoardCompletionDialogSeen() =>
        ZudizuVaruManager.instance is { } m && PlayerPrefs.GetInt(ZudizuVaruConstants.ZUDIZU_VARU_COMPLETED_BOARD, -1) == m.oldActiveBoardNumber;

    /// <summary>
    /// True on the first board of a repeat iteration, but not on the very first board of all.
    /// </summary>
    public static bool ShouldHideNewBoardBanner() => GetActiveBoardNumber() == 0 && GetIterationNumber() > 0;

    // Pack.

    public static Varnog.Engine.Assets.AssetPack? GetAssetBundle()
    {
        // Null until the pack is loaded, so callers must cope with the lobby art not being there
        // yet.
        var id = Data?.assetBundleId;
        if (string.IsNullOrEmpty(id) || AssetBundleData.instance is not { } packs || !packs.HasLoadedAssetBundle(id)) return null;
        return packs.GetLoadedAssetBundle(id);
    }

    public static GameObject? InstantiateGameObjectWithPrefab(string name, GameObject? parent, bool worldPositionStays) =>
        FeatureUtils.InstantiateGameObjectWithPrefab(name, parent, LogChannel.ZUDIZUVARU, worldPositionStays);

    public static void ShowZudizuVaruLobby()
    {
        // Needs at least one whole second left and no other feature lobby open; otherwise the call
        // quietly does nothing.
        if (ZudizuVaruRampManager.GetNoOfSecsLeft() < 1 || Utils.AnyFeatureLobbyOpen()) return;
        if (GetAssetBundle() is not { } pack || korvo.ZudizuVaruLobbyContainer.instance is not { } container) return;
        // A pack without the lobby's template has nothing to open: instantiating none would throw.
        if (pack.LoadAsset<Varnog.Engine.Templates.Template>(ZudizuVaruConstants.ZUDIZUVARU_LOBBY_PREFAB) is not { } template) return;
        if (EngineObject.Instantiate(template, container.transform, true) is not { } lobby) return;
        // The script is attached before the notification and the tracking, so listeners hear of a
        // lobby that already has it, and an opening that stopped earlier is neither announced nor
        // counted.
        RuntimeAddedScript.AttachScript(lobby, nameof(korvo.ZudizuVaruLobby));
        NotificationCenter.instance.PostNotification(AppEvents.ZUDIZUVARU_LOBBY_OPEN);
        ZudizuVaruTracker.TrackLobbyEnter();
    }
}
