/*
 * Reads the quests' route and settings from the global data and combines them with the player's
 * stored state; both are looked up afresh on each call. Route questions pass through Lookup, which
 * picks the entry for the player's config id, and the stop being played is then found by the
 * active index. Goals and rewards are scaled from the iteration number and the route's
 * multipliers. A few methods also write: MoveToNextIteration changes the state, while
 * CanShowReplayTooltip and ShowQuestLobby store preferences that make their prompts appear once.
 */
using Features.Quests.Data;
using IntermediateJsonObjects;
using korvo;

namespace Features.Quests.Util;

/// <summary>
/// Helpers of the quests the manager, the HUD, the reminders and the screens share: the data file's route and
/// settings, the player's progress, the replay multipliers and the dialogs. Without a quests state the readers answer
/// false, 0 or none.
/// </summary>
public static class QuestsUtil
{
    public const string PROD_MESSAGE = "Whoops something went wrong! Please restart the app.";

    static void Error(string message) => KORVOLogger.Error(LogChannel.QUESTS, message, null, false, PROD_MESSAGE, true);

    static QuestsState? State => UserGameData.instance.questsState;

    // Data.

    public static QuestsJsonObject? Data() => GlobalGameData.instance?.questsData;

    public static bool HasQuestsData() => Data() is not null;

    public static Dictionary<string, List<QuestChallengeTask>>? GetChallenges() => Data()?.GetChallenges();

    public static Dictionary<string, QuestChallengeProperty>? GetChallengeProperties() => Data()?.GetChallengeProperties();

    /// <summary>
    /// Null when the data names no pack or the pack isn't loaded yet; this only looks and starts no
    /// load, so callers must cope with null.
    /// </summary>
    public static Varnog.Engine.Assets.AssetPack? GetAssetBundle() =>
        Data()?.assetBundleId is { Length: > 0 } id && AssetBundleData.instance is { } bundles && bundles.HasLoadedAssetBundle(id) ? bundles.GetLoadedAssetBundle(id) : null;

    public static bool IsNotificationsEnabled() => Data()?.notificationsEnabled ?? false;

    public static int GetPlayNotificationFrequency() => Data()?.playNotifFreqSecs ?? 0;

    public static int GetLastMachineNotificationFrequency() => Data()?.lastMachineNotifFreqSecs ?? 0;

    public static int GetEndNotificationFrequency() => Data()?.questsEndNotifFreqSecs ?? 0;

    public static int GetEndReminderNotificationFrequency() => Data()?.questsEndNotifStartsBeforeSecs ?? 0;

    // The route.

    /// <summary>The config id of the player's route; an empty one falls back to the manager's, with a warning.</summary>
    static string? ConfigId()
    {
        // Needs a state, which Lookup checks before calling. The fallback id is returned but not
        // written to the state, so the warning comes back on each call while the state's id is
        // empty.
        var id = State!.activeConfigId;
        if (string.IsNullOrEmpty(id))
        {
            var fallback = QuestsManager.instance?.activeConfigId;
            KORVOLogger.Warning(LogChannel.QUESTS, "QuestUtil: Quest config null setting to:" + fallback);
            id = fallback;
        }
        return id;
    }

    /// <summary>
    /// Finds the entry of the player's route, or null at the first thing missing: state, config id,
    /// map, key. A missing state is logged even when logError is false; the flag silences only the
    /// other three errors.
    /// </summary>
    static T? Lookup<T>(Dictionary<string, T>? map, string mapName, bool logError) where T : class
    {
        if (State is null)
        {
            Error("Quest state null");
            return null;
        }
        var id = ConfigId();
        if (string.IsNullOrEmpty(id))
        {
            if (logError) Error("Quest config null");
            return null;
        }
        if (map is null)
        {
            if (logError) Error(mapName + " null");
            return null;
        }
        if (!map.TryGetValue(id, out var entry))
        {
            if (logError) Error(mapName.ToLowerInvariant() + " doesn't contain key " + id);
            return null;
        }
        return entry;
    }

    public static List<QuestChallengeTask>? GetChallengeTasks(bool logError = true) => Lookup(GetChallenges(), "challengeMap", logError);

    public static QuestChallengeProperty? GetActiveChallengeProperty(bool logError = true) => Lookup(GetChallengeProperties(), "challengeProperties", logError);

    /// <summary>
    /// Null once the index runs past the route: with 5 stops, index 4 gives the last and index 5
    /// gives null.
    /// </summary>
    public static QuestChallengeTask? GetActiveChallengeTask() =>
        GetChallengeTasks() is { } route && GetActiveChallengeIndex() is var i && i >= 0 && i < route.Count ? route[i] : null;

    public static int GetChallengeIndexForCurrentMachine()
    {
        var machine = Framework.Lorevy.LorevyUtils.GetCurrentMachineId();
        // FindIndex takes the first stop with this machine. A missing route and a machine that
        // isn't on it both end as -1, which is logged and returned, so check before indexing.
        int index = GetChallengeTasks()?.FindIndex(t => t.type == QuestChallengeType.MACHINE && t.machineId == machine) ?? -1;
        if (index < 0) Error("Challenge index -1 for machine: " + machine);
        return index;
    }

    public static bool IsQuestMachine(string? machineId, bool logErrors)
    {
        if (string.IsNullOrEmpty(machineId)) return false;
        return GetChallengeTasks(logErrors) is { } route && route.Any(t => t.type == QuestChallengeType.MACHINE && t.machineId == machineId);
    }

    public static int GetTotalNoOfMachines() => GetChallengeTasks()?.Count(t => t.type == QuestChallengeType.MACHINE) ?? 0;

    /// <summary>
    /// Counts machines only among the stops before the active one: for machine, reward, machine
    /// with index 2, the first two stops are taken and the answer is 1.
    /// </summary>
    public static int GetNoOfMachineChallengesComplete() =>
        GetChallengeTasks()?.Take(Math.Max(0, GetActiveChallengeIndex())).Count(t => t.type == QuestChallengeType.MACHINE) ?? 0;

    public static long GetJackpotReward() =>
        GetChallengeTasks()?.FirstOrDefault(t => t.type == QuestChallengeType.JACKPOT_REWARD)?.GetReward() ?? 0;

    // Progress; none without a quests state.

    public static QuestChallengeState? GetActiveChallengeState() => State?.activeChallengeState;

    /// <summary>
    /// Without a state this is 0, the same as standing at the first stop; ask for the state itself
    /// where the difference matters.
    /// </summary>
    public static int GetActiveChallengeIndex() => State?.activeChallengeIndex ?? 0;

    public static int GetIterationNumber() => State?.iterationNumber ?? 0;

    public static bool IsQuestsV2Ramped() => State?.v2Ramped ?? false;

    public static bool IsEligibleForThisSeason() => State is { eligibleForSeason: true };

    public static List<korvo.ChallengeTaskState>? GetActiveMachineChallenges() => GetActiveChallengeState()?.challenges;

    /// <summary>
    /// Derived from position alone: with the active index at 2, stops 0 and 1 are completed, 2 is
    /// unlocked and 3 onwards are locked.
    /// </summary>
    public static QuestChallengeState.State GetChallengeStateForIndex(int index)
    {
        int active = GetActiveChallengeIndex();
        return index < active ? QuestChallengeState.State.COMPLETED : index == active ? QuestChallengeState.State.UNLOCKED : QuestChallengeState.State.LOCKED;
    }

    /// <summary>
    /// Raises the exponent of the replay multipliers, so later goals and rewards scale further. The
    /// stop index and the challenges are left for the caller to reset.
    /// </summary>
    public static void MoveToNextIteration()
    {
        if (State is { } state) state.iterationNumber++;
    }

    public static bool IsQuestsV2Enabled() => QuestsRampManager.IsQuestsEnabled() && IsQuestsV2Ramped();

    // Replay multipliers.

    public static double GetReplayMultiplier(QuestsReplayMultiplierType type) =>
        GetReplayabilityMultiplerMap() is { } map && map.TryGetValue(type.ToString(), out var value) ? value : 1;

    /// <summary>
    /// The keys are the enum members' names, so renaming a member makes its lookup miss and the
    /// multiplier fall back to 1. A route without properties isn't logged, as it simply means no
    /// scaling.
    /// </summary>
    static Dictionary<string, double>? GetReplayabilityMultiplerMap() => GetActiveChallengeProperty(false)?.replayabilityMultiplierMap;

    /// <summary>The multiplier of the current iteration: 1 for a first-generation player or the first run, else the type's raised to the iteration.</summary>
    static double IterationMultiplier(QuestsReplayMultiplierType type)
    {
        int iteration = GetIterationNumber();
        // The multiplier compounds with each replay: 1.5 gives 1.5 on iteration 1 and 2.25 on
        // iteration 2.
        return !IsQuestsV2Ramped() || iteration == 0 ? 1 : Math.Pow(GetReplayMultiplier(type), iteration);
    }

    // The small allowance keeps a product that is whole but computed a hair above it (100 × 1.1) from rounding up a step.
    static long Scale(long value, QuestsReplayMultiplierType type) =>
        GetIterationNumber() == 0 ? value : (long)Math.Ceiling(value * IterationMultiplier(type) - 1e-9);

    /// <summary>
    /// Fractions round up: a goal of 15 at 1.5 on iteration 1 is 22.5 and becomes 23. The first run
    /// returns the goal untouched.
    /// </summary>
    public static long ApplyChallengeDifficultyReplayMultiplier(long goal) => Scale(goal, QuestsReplayMultiplierType.CHALLENGE_DIFFICULTY);

    public static long ApplyRewardReplayMultiplier(long reward) => Scale(reward, QuestsReplayMultiplierType.REWARD);

    // The first-time lobby and the replay tooltip.

    public static bool IsEligibleForV2FtueShow()
    {
        int version = QuestsRampManager.GetVersion();
        // A version of -1 means no version campaign is running. ShowQuestLobby stores the version
        // when it opens the lobby, which turns this false until another version starts.
        return IsQuestsV2Ramped() && IsEligibleForThisSeason() && version != -1 && korvo.PlayerPrefs.GetInt(QuestsConstants.FTUE_PREF, 0) != version;
    }

    public static bool CanShowReplayTooltip()
    {
        int iteration = GetIterationNumber();
        if (!IsQuestsV2Ramped() || iteration <= 0 || korvo.PlayerPrefs.GetInt(QuestsConstants.ITERATION_PREF, 0) == iteration) return false;
        // Asking uses up the iteration: it is stored before the checks below, so a second call in
        // the same iteration answers false whatever the first one returned.
        korvo.PlayerPrefs.SetInt(QuestsConstants.ITERATION_PREF, iteration);
        // True only at the very start of the route, on a stop that isn't a reward and with no task
        // progressed; a missing task list counts as untouched.
        return GetActiveChallengeState() is { isRewardChallenge: false } active && GetActiveChallengeIndex() == 0
            && (active.challenges ?? []).All(t => t.progress < 1);
    }

    public static korvo.VipTierDefinition? GetMinVIPTierDefinition() => Features.VIPCentre.VIPCentreUtil.GetFeatureMinVIPTierDefinition("QUESTS");

    /// <summary>
    /// Opens the quests lobby from the feature's pack into its container; a first-time opening waits while a VIP
    /// tourney screen is up or queued, and nothing opens over another feature's lobby. The old feature HUD hides either way.
    /// </summary>
    public static void ShowQuestLobby(bool fromFtue = false)
    {
        if (fromFtue && Features.VipTourney.VipTourneyUtil.IsVipTourneyDialogSeen())
        {
            // The flag leaves the request with the manager; it is cleared below once a lobby has
            // really been opened.
            if (QuestsManager.instance is { } waiting) waiting.showFtueLobby = true;
            return;
        }
        if (Utils.AnyFeatureLobbyOpen()) return;
        if (GetAssetBundle() is { } pack && QuestsLobbyContainer.instance is { } container
            && pack.LoadAsset<Varnog.Engine.Templates.Template>(IsQuestsV2Ramped() ? QuestsConstants.QUESTS_LOBBY_PREFAB_V2 : QuestsConstants.QUESTS_LOBBY_PREFAB) is { } template)
        {
            // Reached only with the pack loaded, the container present and the template found;
            // otherwise no lobby opens, and a waiting first-time request keeps its flag.
            var lobby = Varnog.Engine.EngineObject.Instantiate(template);
            lobby?.transform.SetParent(container.transform, true);
            RuntimeAddedScript.AttachScript(lobby, "QuestsLobby");
            if (QuestsManager.instance is { } manager) manager.showFtueLobby = false;
            // Runs for any opening, not just a first-time one, so an eligible player who enters by
            // another way has also seen this version's lobby.
            if (IsEligibleForV2FtueShow()) korvo.PlayerPrefs.SetInt(QuestsConstants.FTUE_PREF, QuestsRampManager.GetVersion());
        }
        // Also runs when no lobby could be opened, but the two early returns above skip it.
        FeatureHUDManager.Instance?.Hide();
    }

    // Names and dialogs.

    public static string GetHudPrefab() => IsQuestsV2Ramped() ? QuestsConstants.QUESTS_HUD_PREFAB_V2 : QuestsConstants.QUESTS_HUD_PREFAB;

    public static string GetExpandingHudPrefab() => IsQuestsV2Ramped() ? QuestsConstants.QUESTS_EXPANDING_HUD_PREFAB_V2 : QuestsConstants.QUESTS_EXPANDING_HUD_PREFAB;

    public static string GetMachineCompletionDialogPrefab() =>
        IsQuestsV2Ramped() ? QuestsConstants.DIALOG_KEY_MACHINE_COMPLETE_V2 : QuestsConstants.DIALOG_KEY_MACHINE_COMPLETE;

    /// <summary>
    /// False as well when there is no dialog manager or it doesn't know the key.
    /// </summary>
    static bool Queued(string key) => DialogManager.instance is { } dialogs && dialogs.FindDialogType(key) is { } type && dialogs.isDialogTypeQueuedOrShowing(type);

    /// <summary>
    /// Checks the keys of both generations, so one promotion blocks the other even if the player's
    /// generation changed after it was queued.
    /// </summary>
    public static bool CanQueueMOTD() => !Queued(QuestsConstants.DIALOG_KEY_MOTD) && !Queued(QuestsConstants.DIALOG_KEY_MOTD_V2);

    /// <summary>
    /// Doesn't look at the queue itself; ask CanQueueMOTD first, as OpenQuestsMOTDAction does.
    /// </summary>
    public static void OpenQuestsMOTD() =>
        DialogManager.instance?.QueueDialogOfType(IsQuestsV2Ramped() ? QuestsConstants.DIALOG_KEY_MOTD_V2 : QuestsConstants.DIALOG_KEY_MOTD,
            new Dictionary<string, object?> { ["allowMultiples"] = false });

    /// <summary>
    /// Unlike OpenQuestsMOTD, this checks the queue itself, so repeated calls don't stack the
    /// dialog.
    /// </summary>
    public static void ShowNonEligibleMOTD()
    {
        if (!Queued(QuestsConstants.DIALOG_KEY_NON_ELIGIBLE_MOTD)) DialogManager.instance?.QueueDialogOfType(QuestsConstants.DIALOG_KEY_NON_ELIGIBLE_MOTD);
    }

    public static void ShowReplayMOTD()
    {
        if (!Queued(QuestsConstants.DIALOG_KEY_REPLAY_MOTD)) DialogManager.instance?.QueueDialogOfType(QuestsConstants.DIALOG_KEY_REPLAY_MOTD);
    }
}
