using System.Collections;
using korvo;
using korvo.campaigns;
using korvo.notifications;
using korvo.VisualTriggers;
using Varnog.Engine;
using Varnog.Engine.Assets;
using Varnog.Engine.Templates;
using Varnog.Engine.UI;
using PlayerPrefs = korvo.PlayerPrefs;

namespace Features.Collections;

/// <summary>
/// The collections season's runtime: decides at the session's first lobby whether the season runs for the player,
/// prepares its configuration and asset pack, counts it down, tells whether it runs on the machine being played,
/// computes the coins the screens show and instantiates the screens from the season's pack.
/// </summary>
public class CollectionsManager : SeasonFeatureManager<CollectionsManager>
{
    public const string COLLECTIONS_ASSET_PACK_ID = "COLLECTIONS";
    public const long DAY = 86400;

    /// <summary>The manager, present once its scene object exists.</summary>
    public static CollectionsManager? instance { get => current; set => current = value; }

    public bool isFeatureActive;
    public CollectionsConfig? collectionsConfig;
    public List<Text> timerTexts = new();
    public Coroutine? timerCoroutine;
    public AssetPack? assetBundle;
    public bool isBundleAvailableOnMachineLoad;
    public long prevFreeVaultCollectionTime = -1;

    static CollectionsState? State => UserGameData.instance.collectionsState;

    static CollectionsJsonObject? Data => GlobalGameData.instance?.collectionsData;

    protected override void Awake()
    {
        base.Awake();
        // Listens from its wake, not from the engine's start.
        StartListening();
    }

    protected override void Listen()
    {
        Observe(AppEvents.SLOT_MACHINE_LOAD_REQUESTED, OnMachineLoadRequested);
    }

    protected internal override void TakeFirstLobbyEntry(INotification notification) => OnAnyLobbyEnteredFirst(notification);

    protected internal override void TakeRestart(INotification notification) => OnGameRestarted(notification);

    /// <summary>
    /// The activation rule. A season whose configuration cannot be found counts as not running: every screen, reward
    /// and reminder reads the configuration, so a running season without one could only show broken screens.
    /// </summary>
    public static bool IsFeatureRampedToPlayer()
    {
        var ftue = FtueManager.getInstance;
        if (!ftue.isFTUEComplete || ftue.didFtueCompleteInSession || !Experiments.Collections.isEnabled) return false;
        var campaigns = CampaignManager.instance;
        if (campaigns.GetActiveCampaignOfType<CollectionsRampCampaign>() is not { } ramp || campaigns.GetActiveCampaignOfType<CollectionsTuningCampaign>() is null) return false;
        return State is { } state && state.activeVersion == ramp.version;
    }

    public bool ActivateBuyPage() => IsFeatureRampedToPlayer();

    /// <summary>Whether collections run on the machine being played: only with the season's pack there when the machine started loading.</summary>
    public static bool IsActiveOnCurrentMachine()
    {
        if (instance is not { isBundleAvailableOnMachineLoad: true } manager) return false;
        var user = UserGameData.instance;
        if (user.currentMachineContent is not { } machine) return false;
        return manager.IsFeatureActiveOnMachine(machine.GetMachineCanonicalName(), machine.GetVariantNameFragment());
    }

    public bool IsFeatureActiveOnMachine(string machineId, string? variantId)
    {
        if (!isFeatureActive) return false;
        if (GlobalGameData.instance?.machineContent?.FindMachine(machineId) is not { } machine || machine.isHighRoller) return false;
        if (IsExcluded(machineId, variantId)) return false;
        if (!CollectionsUtil.IsAssetBundleLoaded()) return false;
        var user = UserGameData.instance;
        if (user.currentMachineDefinition is not null && user.watchToEarnState is { } watch && watch.IsAdMachine()) return false;
        return true;
    }

    /// <summary>The definitions' exclusion lists, compared in upper case on both sides so a list's spelling never matters.</summary>
    public static bool IsExcluded(string machineId, string? variantId)
    {
        var data = Data;
        if (data?.excludedMachines?.Any(m => string.Equals(m.ToUpperInvariant(), machineId.ToUpperInvariant(), StringComparison.Ordinal)) == true) return true;
        return !string.IsNullOrEmpty(variantId)
            && data?.excludedVariants?.Any(v => string.Equals(v.ToUpperInvariant(), variantId.ToUpperInvariant(), StringComparison.Ordinal)) == true;
    }

    public static bool IsFtueVaultOpened() => State is { ftueVaultState: CollectionsState.VaultState.OPENED };

    public static bool IsFtueVaultGranted() => State is { ftueVaultState: CollectionsState.VaultState.GRANTED };

    public int GetHardnessIndex()
    {
        int last = (collectionsConfig?.hardnessFactors?.Length ?? 1) - 1;
        return Math.Max(0, Math.Min(last, State?.iterationNumber ?? 0));
    }

    double Hardness() => collectionsConfig?.hardnessFactors is { Length: > 0 } factors ? factors[GetHardnessIndex()] : 1.0;

    /// <summary>Rounded half to even, the factors multiplied in the server's order, so both sides credit the same whole coins.</summary>
    public static long Coins(double hardness, double multiplier, long targetBet) => (long)Utils.instance.MRound(hardness * (multiplier * targetBet), 1L);

    public long GetAlbumCompletionReward() =>
        collectionsConfig is { } config ? Coins(Hardness(), config.albumCompletionRewardMultiplier, config.targetBet) : 0;

    public long GetLevelUpReward(Item? item, int levelId) =>
        collectionsConfig is { } config && item?.getLevelById(levelId) is { } level ? Coins(Hardness(), level.rewardMultiplier, config.targetBet) : 0;

    // Season start-up.

    void OnAnyLobbyEnteredFirst(INotification? _) => OnFirstLobbyEntry();

    public void OnFirstLobbyEntry()
    {
        isFeatureActive = IsFeatureRampedToPlayer();
        var state = State;
        if (state is { useAlternate: true }) GlobalGameData.instance?.SwapCollectionsDataToAlterante();
        var leaderboard = CollectionsLeaderboardManager.instance;
        if (state is { rewardGrantPending: true })
        {
            isFeatureActive = false;
            if (leaderboard is not null)
            {
                leaderboard.featureEndDialogPending = true;
                leaderboard.CheckAndQueueFeatureEndDialog();
            }
        }
        else if (leaderboard is not null && leaderboard.IsFeatureEndCallPending())
        {
            leaderboard.OnFeatureEndCallPending(false);
        }
        else if (isFeatureActive)
        {
            InitCollectionsConfig();
            if (collectionsConfig is null)
            {
                isFeatureActive = false;
                return;
            }
            StartTimerCoroutine();
            NotificationCenter.instance.PostNotification(AppEvents.COLLECTIONS_STATE_INITIALIZED);
        }
        else
        {
            return;
        }
        var packId = state?.assetBundleId ?? string.Empty;
        if (packId.Length > 0)
        {
            DialogManager.instance?.SwapBundleIdForName(COLLECTIONS_ASSET_PACK_ID, packId);
            DownloadBundle(packId);
        }
        leaderboard?.StartProcessing();
        CollectionsNotificationManager.instance.Initialize();
    }

    public void InitCollectionsConfig()
    {
        if (State is not { } state) return;
        PlayerPrefs.SetInt(CollectionsConstants.LAST_SEASON_ID, state.activeVersion);
        var configs = Data?.configs;
        if (string.IsNullOrEmpty(state.activeConfig))
        {
            var id = CampaignManager.instance.GetActiveCampaignOfType<CollectionsTuningCampaign>()?.config;
            if (string.IsNullOrEmpty(id))
            {
                LogError("Config id empty");
                return;
            }
            if (configs?.GetValueOrDefault(id) is not { } config)
            {
                LogError(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Config {0} not present in collections.json", id));
                return;
            }
            collectionsConfig = config;
            state.InitItemStates(config.items?.Select(i => i.id) ?? []);
            return;
        }
        if (configs?.GetValueOrDefault(state.activeConfig) is { } active) collectionsConfig = active;
        else LogError(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Config {0} not present in collections.json", state.activeConfig));
    }

    public static void LogError(string message) => KORVOLogger.Error(LogChannel.COLLECTIONS, message, null, false, CollectionsConstants.PLAYER_ERROR_TEXT);

    // Countdown.

    /// <summary>The wait before the next step: to the next whole day left while more than a day is left, else a second.</summary>
    public static long NextTimerWait(long secondsLeft) => secondsLeft > DAY ? secondsLeft % DAY : 1;

    public void StartTimerCoroutine()
    {
        if (timerCoroutine is not null) StopCoroutine(timerCoroutine);
        timerCoroutine = StartCoroutine(Countdown());
    }

    IEnumerator Countdown()
    {
        while (true)
        {
            long secs = CollectionsRampManager.GetNoOfSecsLeft();
            UpdateTimerTexts(Utils.GetTimerText(secs));
            if (secs <= 0)
            {
                isFeatureActive = false;
                timerCoroutine = null;
                OnFeatureEnd();
                yield break;
            }
            yield return new WaitForSeconds(NextTimerWait(secs));
        }
    }

    public void RegisterForTimeUpdate(Text label)
    {
        label.text = Utils.GetTimerText(CollectionsRampManager.GetNoOfSecsLeft());
        if (!timerTexts.Contains(label)) timerTexts.Add(label);
    }

    public void UnRegisterForTimeUpdate(Text label) => timerTexts.Remove(label);

    public void UpdateTimerTexts(string text)
    {
        foreach (var label in timerTexts)
            if (label is not null && label.IsAlive) label.text = text;
    }

    public void OnFeatureEnd() => NotificationCenter.instance.PostNotification(AppEvents.COLLECTIONS_FEATURE_ENDED);

    // Asset pack and screens.

    public void DownloadBundle(string packId)
    {
        if (AssetBundleData.instance is { } packs && packs.GetLoadedAssetBundle(packId) is { } loaded)
        {
            // A pack already loaded is taken as it is: left unset, every screen of the season would fail to instantiate.
            assetBundle = loaded;
            return;
        }
        SoloJob.Execute(PackDownload(packId), job =>
        {
            if (job.status != DependentJob.JobStatus.Success) return;
            assetBundle = AssetBundleData.instance?.GetLoadedAssetBundle(packId) ?? AssetPack.GetLoaded(packId);
            NotificationCenter.instance.PostNotification(AppEvents.COLLECTIONS_BUNDLE_LOADED);
        }, null);
    }

    /// <summary>
    /// The season pack's download. The icon, and a new season's announcement (queued as the icon is put in), are built
    /// in the frame the pack is handed over: in the window they are made, with their sprites, on workers from the
    /// moment it opens.
    /// </summary>
    public static AssetBundleCdnRepoJob PackDownload(string packId)
    {
        var job = new AssetBundleCdnRepoJob(packId, packId, false);
        job.MakeAheadToo(NavService.IsMachineActive ? CollectionsAssetManager.GetMachineHudPrefab() : CollectionsAssetManager.GetLobbyHudPrefab());
        if (CollectionsHUDContainer.IsMotdUnseen()) job.MakeDialogAheadToo(CollectionsConstants.DIALOG_KEY_MOTD);
        return job;
    }

    /// <summary>A copy of the pack's template under the parent, at its local placement whatever <paramref name="keepWorldPosition"/> says.</summary>
    public GameObject? InstantiatePrefab(string name, Transform? parent, bool keepWorldPosition)
    {
        var template = assetBundle?.LoadAsset<Template>(name);
        if (template is null || parent is null)
        {
            KORVOLogger.Warning(LogChannel.COLLECTIONS, "Unable to load Prefab: " + name + " parent:" + parent);
            return null;
        }
        return EngineObject.Instantiate(template, parent, false);
    }

    public RuntimeAddedScript? InstantiatePrefab(string name, Transform? parent, string scriptName, bool keepWorldPosition)
    {
        if (InstantiatePrefab(name, parent, keepWorldPosition) is not { } made) return null;
        made.name = name;
        return RuntimeAddedScript.AttachScript(made, scriptName);
    }

    public T? LoadAsset<T>(string assetName) where T : class => assetBundle?.LoadAsset<T>(assetName);

    public void OnSummaryClose(korvo.Collections.VaultOpenResult? result) =>
        CollectionsFTUEInitializerComponent.instance?.ftueTriggerManager?.ExecuteTriggersForEvent(VisualTriggerEvent.COLLECTIONS_SUMMARY_SCREEN_EXIT);

    public void OnAlbumRewardClose(long reward) =>
        CollectionsFTUEInitializerComponent.instance?.ftueTriggerManager?.ExecuteTriggersForEvent(VisualTriggerEvent.COLLECTIONS_ALBUM_REWARD_CLOSE);

    void OnMachineLoadRequested(INotification? _) => isBundleAvailableOnMachineLoad = isFeatureActive && CollectionsUtil.IsAssetBundleLoaded();

    void OnGameRestarted(INotification? _)
    {
        isFeatureActive = false;
        if (timerCoroutine is not null) StopCoroutine(timerCoroutine);
        timerCoroutine = null;
        prevFreeVaultCollectionTime = -1;
    }
}
