using Features.DeruvuZezuzez;
using korvo.campaigns;
using korvo.DeruvuZezuzez;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.Templates;

namespace korvo;

/// <summary>
/// The rules the deruvu zezuzez event shares: whether it runs (for the player, here, on a machine), opening its two
/// lobbies, templates from its pack, the coins of obstacles, nodes and missions, and its booster store.
/// </summary>
public static class DeruvuZezuzezUtils
{
    public enum BannerTypes
    {
        TIMER_ENDED = 0,
        TIMEFREEZE_ENDED = 1,
        BOMBS_OVER = 2,
    }

    /// <summary>The event runs for the player here (never in or into the high-roller rooms); replaceable by tests.</summary>
    public static Func<bool> IsDeruvuZezuzezEnabled { get => IsDeruvuZezuzezEnabled_perGame.Value; set => IsDeruvuZezuzezEnabled_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Func<bool>> IsDeruvuZezuzezEnabled_perGame = new(() => EnabledByRules);

    /// <summary>The event runs on that machine and variant; replaceable by tests.</summary>
    public static Func<string, string?, bool> IsDeruvuZezuzezEnabledOnMachine { get => IsDeruvuZezuzezEnabledOnMachine_perGame.Value; set => IsDeruvuZezuzezEnabledOnMachine_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Func<string, string?, bool>> IsDeruvuZezuzezEnabledOnMachine_perGame = new(() => EnabledOnMachineByRules);

    static IntermediateJsonObjects.DeruvuZezuzezJsonObject? Data => GlobalGameData.instance?.deruvuZezuzezData;

    static DeruvuZezuzezPlayerState? State => UserGameData.instance.deruvuZezuzezPlayerState;

    static bool InHighRollerRoom()
    {
        var location = NavService.IsTransitioning ? NavService.nextLocation : NavService.currentLocation;
        return location == NavService.Location.HrrLobby || UserGameData.instance.currentMachineDefinition is { } machine && machine.IsHighRoller();
    }

    static bool EnabledByRules() => !InHighRollerRoom() && IsDeruvuZezuzezActive();

    public static bool IsDeruvuZezuzezActive()
    {
        if (!FtueManager.getInstance.isFTUEComplete || !Experiments.DeruvuZezuzez.isEnabled) return false;
        var campaigns = CampaignManager.instance;
        if (campaigns.GetActiveCampaignOfType<DeruvuZezuzezRampCampaign>() is not { } ramp) return false;
        if (campaigns.GetActiveCampaignOfType<DeruvuZezuzezTuningCampaign>() is null) return false;
        return State is { } state && state.activeVersion == ramp.version;
    }

    static bool Same(string? listed, string value) => listed is not null && listed.ToUpperInvariant() == value.ToUpperInvariant();

    static bool EnabledOnMachineByRules(string machineId, string? variant)
    {
        if (AssetBundleData.instance is not { } packs || !IsDeruvuZezuzezEnabled() || Data is not { } data) return false;
        if (UserGameData.instance.currentMachineDefinition is { } machine && machine.IsHighRoller()) return false;
        if (data.excludedMachines is { } machines && machines.Any(m => Same(m, machineId))) return false;
        if (variant is not null && data.excludedVariants is { } variants && variants.Any(v => Same(v, variant))) return false;
        return !string.IsNullOrEmpty(data.assetBundleId) && packs.HasLoadedAssetBundle(data.assetBundleId);
    }

    /// <summary>The tuning set the player's state names; none without a state or such a set.</summary>
    public static DeruvuZezuzezConfig? GetActiveConfig() =>
        State?.activeConfig is { Length: > 0 } name && Data?.configs is { } configs && configs.TryGetValue(name, out var config) ? config : null;

    public static Varnog.Engine.Assets.AssetPack? GetAssetBundle()
    {
        var id = Data?.assetBundleId;
        if (string.IsNullOrEmpty(id) || AssetBundleData.instance is not { } packs || !packs.HasLoadedAssetBundle(id)) return null;
        return packs.GetLoadedAssetBundle(id);
    }

    public static GameObject? CreatePrefab(string name)
    {
        if (DeruvuZezuzezManager.GetAssetBundle() is not { } pack) return null;
        if (pack.LoadAsset<Template>(name) is not { } template)
        {
            KORVOLogger.Error(LogChannel.UI, string.Format(System.Globalization.CultureInfo.InvariantCulture, "Cannot find obstacle prefab {0}", name), null, true,
                DeruvuZezuzezConstants.PROD_MESSAGE, true);
            return null;
        }
        return RoutineRunner.InstantiateGameObject<GameObject>(template);
    }

    static bool OtherFeatureLobbyOpen() =>
        ZudizuVaruLobby.instance != null || CollectionsLobby.instance != null || QuestsLobby.instance != null
        || BattlePassLobby.instance != null || SuperBonusLobby.instance != null || ZodedAZizerLobby.instance != null
        || DailyChallengesV2Lobby.instance != null || VipTourneyLobby.instance != null || EventPassLobby.instance != null;

    public static void ShowDeruvuZezuzezMissionLobby(string source)
    {
        if (DeruvuZezuzezMissionLobby.instance is { } open) open.OnCloseCalled();
        else if (DeruvuZezuzezManager.eventEndTime - TimeUtils.NowInUTC >= -9) DeruvuZezuzezTracker.TrackMissionLobbyEnter(source);
        if (DeruvuZezuzezManager.GetTimeLeftForEvent() < 1 || OtherFeatureLobbyOpen()) return;
        // Container first: a scene without one (high-roller, themed lobbies) would be left a stray, script-less copy of the map.
        if (DeruvuZezuzezLobbyContainer.instance is not { } container || CreatePrefab(DeruvuZezuzezConstants.ROZIDA_DODIZOZ_MISSION_MAP_PREFAB) is not { } lobby) return;
        lobby.transform.SetParent(container.transform, true);
        RuntimeAddedScript.AttachScript(lobby, nameof(DeruvuZezuzezMissionLobby));
        NotificationCenter.instance.PostNotification(DeruvuZezuzezConstants.FEATURE_LOBBY_OPEN);
    }

    public static void ShowDeruvuZezuzezNodeLobby(string source)
    {
        if (DeruvuZezuzezManager.GetTimeLeftForEvent() < 1 || DeruvuZezuzezNodeLobby.instance != null || OtherFeatureLobbyOpen()) return;
        // As for the map: without the container there is nowhere to put the node screen, so none is made.
        if (DeruvuZezuzezLobbyContainer.instance is not { } container || CreatePrefab(DeruvuZezuzezConstants.ROZIDA_DODIZOZ_NODE_MAP_PREFAB) is not { } lobby) return;
        lobby.transform.SetParent(container.transform, true);
        RuntimeAddedScript.AttachScript(lobby, "DeruvuZezuzezNodeManager");
        NotificationCenter.instance.PostNotification(DeruvuZezuzezConstants.FEATURE_LOBBY_OPEN);
        DeruvuZezuzezTracker.TrackNodeLobbyEnter(source, CurrentNodeNumber());
    }

    static Mission? CurrentMission() =>
        State?.missionId is { } id && Data?.missions is { } missions && missions.TryGetValue(id, out var mission) ? mission : null;

    /// <summary>The position of the player's node in the current mission, from 1; 0 when unknown.</summary>
    public static int CurrentNodeNumber() =>
        CurrentMission()?.nodes is { } nodes && State?.nodeId is { } node ? nodes.IndexOf(node) + 1 : 0;

    /// <summary>The almost-conquered reminder fits: the player is on the mission's last node with fewer than 3 obstacles standing.</summary>
    public static bool CanScheduleMissionEndingNotification()
    {
        if (State is not { } state) return false;
        if (CurrentMission()?.nodes is not { Count: > 0 } nodes || nodes[^1] != state.nodeId) return false;
        return (state.taskStatuses?.Values.Count(t => !t.isDestroyed) ?? 0) < 3;
    }

    public static string? GetDeruvuZezuzezStoreId() => State is null ? null : GetActiveConfig()?.boosterStoreId;

    // Rewards. T = total_rtp × coin_sunk; a node's share is its bombs against its mission's, an obstacle's its bombs against its node's,
    // both totals as the event's manager cached them for the current mission.

    static double T(DeruvuZezuzezConfig config) => config.total_rtp * config.coin_sunk;

    static double MissionWeight(DeruvuZezuzezConfig config, DeruvuZezuzezPlayerState state) =>
        state.missionId is { } m && config.missionConfig?.GetValueOrDefault(m) is { } mc ? mc.missionRewardWeight : 0;

    static double NodeWeight(DeruvuZezuzezConfig config, DeruvuZezuzezPlayerState state) =>
        state.nodeId is { } n && config.nodeConfig?.GetValueOrDefault(n) is { } nc ? nc.nodeCoinRewardWeight : 0;

    static int BombsOf(DeruvuZezuzezConfig config, string? taskId) =>
        taskId is not null && config.taskConfig?.GetValueOrDefault(taskId) is { } tc ? tc.bombsRequired : 0;

    /// <summary>B: the bombs of a node's obstacles.</summary>
    public static long NodeBombs(DeruvuZezuzezConfig config, string? nodeId) =>
        nodeId is not null && Data?.nodes?.GetValueOrDefault(nodeId)?.tasks is { } tasks ? tasks.Sum(t => (long)BombsOf(config, t)) : 0;

    /// <summary>The manager's cached bomb totals, cached first when the player's node has none yet; none without a manager.</summary>
    static DeruvuZezuzezManager? BombTotals(DeruvuZezuzezPlayerState state)
    {
        if (DeruvuZezuzezManager.instance is not { } manager) return null;
        if (state.nodeId is null || !manager.BombsRequiredNode.ContainsKey(state.nodeId)) manager.CacheBombsRequiredAndRewardValues();
        return manager;
    }

    static long CachedNodeBombs(DeruvuZezuzezManager? totals, string? nodeId) =>
        nodeId is not null && totals?.BombsRequiredNode.GetValueOrDefault(nodeId) is { } bombs ? bombs : 0;

    static long Checked(double value, string failure)
    {
        // Truncated first: a share that rounds to nothing is as invalid as a zero or undefined one.
        long coins = double.IsFinite(value) ? (long)value : 0;
        if (coins > 0) return getNormalizedReward(coins);
        KORVOLogger.Error(LogChannel.RDZ, failure, null, true, DeruvuZezuzezConstants.PROD_MESSAGE, true);
        return 0;
    }

    public static long getTaskReward(DeruvuZezuzezConfig config, string taskId, DeruvuZezuzezPlayerState state)
    {
        long b = BombsOf(config, taskId), nodeBombs = CachedNodeBombs(BombTotals(state), state.nodeId);
        double share = nodeBombs == 0 ? double.NaN : (double)b / nodeBombs;
        return Checked(share * T(config) * (1 - MissionWeight(config, state)) * (1 - NodeWeight(config, state)), "RDZ: invalid task reward");
    }

    public static long getNodeReward(DeruvuZezuzezConfig config, DeruvuZezuzezPlayerState state)
    {
        var totals = BombTotals(state);
        long nodeBombs = CachedNodeBombs(totals, state.nodeId), missionBombs = totals?.BombsRequiredMission ?? 0;
        double share = missionBombs == 0 ? double.NaN : (double)nodeBombs / missionBombs;
        return Checked(share * T(config) * (1 - MissionWeight(config, state)) * NodeWeight(config, state), "RDZ: invalid node reward");
    }

    public static long getMissionReward(DeruvuZezuzezConfig config, DeruvuZezuzezPlayerState state) =>
        Checked(T(config) * MissionWeight(config, state), "RDZ: invalid mission reward");

    /// <summary>Rounds down to a unit that grows with the number of digits (1,000 up to six digits, then 100,000, 100,000,000, 10,000,000,000).</summary>
    public static long getNormalizedReward(long coins)
    {
        if (coins <= 0) return 0;
        int digits = (int)Math.Floor(Math.Log10(coins)) + 1;
        long unit = digits <= 6 ? 1_000 : digits <= 9 ? 100_000 : digits <= 12 ? 100_000_000 : 10_000_000_000;
        return coins / unit * unit;
    }
}
