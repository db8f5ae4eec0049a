using System.Collections;
using System.Numerics;
using Features.DeruvuZezuzez;
using Features;
using korvo.campaigns;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.Tweening;
using Varnog.Engine.UI;
using PlayerPrefs = korvo.PlayerPrefs;

namespace korvo.DeruvuZezuzez;

/// <summary>
/// The deruvu zezuzez event's long-lived hub on the persistent scene: it prepares the event at the session's first
/// lobby entry, loads the pack and attaches the HUD icon, queues the message of the day and the about-to-end dialog,
/// counts the event down, credits bought boosters, remembers the last node seen, and flies the node screen's doobers.
/// The obstacle timers, the freeze and the server's replies are in the other half of the class.
/// </summary>
public partial class DeruvuZezuzezManager : SeasonFeatureManager<DeruvuZezuzezManager>
{
    public const string LAST_NODE_PREF = "DeruvuZezuzezNode";
    public const string LAST_NODE_MISSION_PREF = "DeruvuZezuzezNodeMission";
    public const string PREV_NODE_PREF = "prevNodeIdDZ";
    public const string HUD_KEY = "DeruvuZezuzez";
    public const string BUNDLE_NAME = "DERUVUZEZUZEZ";
    public const string ZUDIZUVARU_LOBBY_CLOSE = AppEvents.ZUDIZUVARU_LOBBY_CLOSE, REPRICE_MOTD_CLOSE = AppEvents.REPRICE_MOTD_CLOSE;
    public const int ONE_DAY = 86400;

    public static DeruvuZezuzezManager? instance { get => current; private set => current = value; }

    /// <summary>The event's end, UTC seconds; 0 while none is known.</summary>
    public static long eventEndTime { get => eventEndTime_perGame.Value; set => eventEndTime_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<long> eventEndTime_perGame = new();

    /// <summary>Where the player came from into the event's lobbies: "HUD", "DIALOG", "MISSION_MAP" or empty.</summary>
    public static string? previousLocation { get => previousLocation_perGame.Value; set => previousLocation_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<string?> previousLocation_perGame = new();

    /// <summary>The record's replay count the mission map last showed.</summary>
    public static int replayedCount { get => replayedCount_perGame.Value; set => replayedCount_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<int> replayedCount_perGame = new();

    /// <summary>The last reply that carried a node reward; the completion dialogs read it.</summary>
    public static Features.DeruvuZezuzez.API.ProcessActionListResult? deruvuZezuzezResult { get => deruvuZezuzezResult_perGame.Value; set => deruvuZezuzezResult_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Features.DeruvuZezuzez.API.ProcessActionListResult?> deruvuZezuzezResult_perGame = new();

    public bool mIsBundleDownloaded;
    public AssetBundleCdnRepoJob? mAssetBundleJob;
    public readonly List<Text> timerTexts = new();
    public Coroutine? featureTimerRoutine;
    public VaultInfo? VaultGrantInfo { get; set; }
    public Dictionary<string, int> BombsRequiredNode { get; } = new();
    public int BombsRequiredMission { get; private set; }
    public bool hudAttached;
    public string? PrevNodeId { get; set; }
    public DeruvuZezuzezFtueManager? deruvuZezuzezFtueManager;
    public DeruvuZezuzezAudioManager? deruvuZezuzezAudioManager;

    static DeruvuZezuzezPlayerState? State => UserGameData.instance.deruvuZezuzezPlayerState;

    protected override void Listen()
    {
        instance = this;
        mIsBundleDownloaded = false;
        deruvuZezuzezFtueManager = DeruvuZezuzezFtueManager.instance ?? new DeruvuZezuzezFtueManager();
        deruvuZezuzezAudioManager ??= new DeruvuZezuzezAudioManager();
        Observe(AppEvents.SCENE_CHANGE_COMPLETE, SceneChangeCompleted);
        Observe(AppEvents.DZ_BOOSTERS_PURCHASED, OnBoostersPurchased);
        Observe(AppEvents.DZ_EVENT_ENDED, OnFeatureEnd);
        Observe(ZUDIZUVARU_LOBBY_CLOSE, QueueDZMOTDDialog);
        Observe(REPRICE_MOTD_CLOSE, QueueDZMOTDDialog);
    }

    protected internal override void TakeFirstLobbyEntry(INotification notification) => LobbyEnteredFirst(notification);

    protected override void OnDestroy()
    {
        StopAllCoroutines();
        base.OnDestroy();
    }

    // Session.

    void LobbyEnteredFirst(INotification? _) => StartSession();

    public void StartSession()
    {
        if (State is not { } state) return;
        if (GlobalGameData.instance?.deruvuZezuzezData?.assetBundleId is { Length: > 0 } pack) DialogManager.instance?.SwapBundleIdForName(BUNDLE_NAME, pack);
        if (FtueManager.getInstance.isFTUEComplete) StartDownloadBundle();
        StartFeatureTimer();
        replayedCount = state.replayCount;
        PrevNodeId = PlayerPrefs.GetString(PREV_NODE_PREF) is { Length: > 0 } prev ? prev : null;
        DeruvuZezuzezNotifications.instance.Initialize();
        ResetDZPlayerPrefOnNewEvent();
    }

    /// <summary>A new event whose message of the day has not shown yet forgets where the player stood in the last one.</summary>
    public static void ResetDZPlayerPrefOnNewEvent()
    {
        int shown = PlayerPrefs.GetInt(DeruvuZezuzezConstants.MOTD_PREF, 0);
        if (shown != 0 && State is { } state && shown == state.activeVersion) return;
        PlayerPrefs.DeleteKey(LAST_NODE_PREF);
        PlayerPrefs.DeleteKey(LAST_NODE_MISSION_PREF);
    }

    void SceneChangeCompleted(INotification? _)
    {
        KORVOLogger.Log(LogChannel.RDZ, "In change scene completed");
        if (EventsHUDManager.IsQUENDAEnabled()) hudAttached = false;
        StartDownloadBundle();
    }

    public void StartDownloadBundle()
    {
        if (DeruvuZezuzezUtils.IsDeruvuZezuzezEnabled() && FtueManager.getInstance.isFTUEComplete) DownloadDeruvuZezuzezBundle();
    }

    /// <summary>Loads the pack unless it is in: every call without it starts a download, so a failed one is tried again at the next scene change.</summary>
    public void DownloadDeruvuZezuzezBundle()
    {
        if (GetAssetBundle() is not null)
        {
            if (EventsHUDManager.IsQUENDAEnabled()) AttachHUD();
            return;
        }
        var id = GlobalGameData.instance?.deruvuZezuzezData?.assetBundleId;
        if (string.IsNullOrEmpty(id))
        {
            KORVOLogger.Error(LogChannel.RDZ, "DeruvuZezuzez asset bundle id null", null, true, DeruvuZezuzezConstants.PROD_MESSAGE, true);
            return;
        }
        if (AssetBundleData.instance?.HasLoadedAssetBundle(id) == true)
        {
            AttachHUD();
            return;
        }
        var job = new AssetBundleCdnRepoJob(id, id, false);
        mAssetBundleJob = job;
        SoloJob.Execute(job, done =>
        {
            if (done.status != DependentJob.JobStatus.Success) return;
            mAssetBundleJob = null;
            mIsBundleDownloaded = true;
            NotificationCenter.instance.PostNotification(AppEvents.DZ_BUNDLE_LOADED);
            AttachHUD();
        }, null);
    }

    /// <summary>The event's loaded pack, or none.</summary>
    public static Varnog.Engine.Assets.AssetPack? GetAssetBundle() => DeruvuZezuzezUtils.GetAssetBundle();

    public void AttachHUD()
    {
        if (!DeruvuZezuzezUtils.IsDeruvuZezuzezEnabled()) return;
        if (EventsHUDManager.IsQUENDAEnabled())
        {
            if (EventsHUDManager.Instance is not { } events || hudAttached || GetAssetBundle() is not { } pack) return;
            if (events.AddHud(pack, HUD_KEY, BombHudIcon.PREFAB) is not { } icon) return;
            if (icon.GetComponent<BombHudIcon>() is null) icon.AddComponent<BombHudIcon>();
            AfterHudAttached();
            return;
        }
        if (FeatureHUDManager.Instance is { } features)
        {
            features.OnInitalized(() =>
            {
                if (features.ContainsHud(HUD_KEY)) return;
                if (BombHudIcon.Create() is { } icon)
                {
                    features.AddHUD(icon);
                    AfterHudAttached();
                }
                else KORVOLogger.Error(LogChannel.SYSTEM, "Unable to create Bomb feature hud icon", null, true, DeruvuZezuzezConstants.PROD_MESSAGE, true);
            });
        }
        hudAttached = true;
    }

    void AfterHudAttached()
    {
        CacheBombsRequiredAndRewardValues();
        QueueDZMOTDDialog(null);
        TryAndShowEventAboutToEnd();
        hudAttached = true;
    }

    // Dialogs of the season.

    /// <summary>Replaceable by tests: whether the zudizu varu board is open over the lobby.</summary>
    public static Func<bool> IsZudizuVaruLobbyOpen { get => IsZudizuVaruLobbyOpen_perGame.Value; set => IsZudizuVaruLobbyOpen_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Func<bool>> IsZudizuVaruLobbyOpen_perGame = new(() => () => ZudizuVaruLobby.instance != null);

    public void QueueDZMOTDDialog(INotification? _)
    {
        if (IsZudizuVaruLobbyOpen() || Features.Reprice2021.RepriceManager.ShowingRepriceMotd) return;
        if (!DeruvuZezuzezUtils.IsDeruvuZezuzezEnabled() || !CanQueueMOTD()) return;
        DialogManager.instance?.QueueDialogOfType(DeruvuZezuzezConstants.DIALOG_KEY_MOTD, new() { ["allowMultiples"] = false });
    }

    public bool CanQueueMOTD()
    {
        var manager = DialogManager.instance;
        if (manager is not null && manager.isDialogTypeQueuedOrShowing(manager.FindDialogType(DeruvuZezuzezConstants.DIALOG_KEY_MOTD))) return false;
        return (deruvuZezuzezFtueManager ?? DeruvuZezuzezFtueManager.instance)?.CanShowMOTD() == true;
    }

    /// <summary>Within the last day, once per campaign version, and only after the first-time bombs came.</summary>
    public static bool TryAndShowEventAboutToEnd()
    {
        if (CampaignManager.instance.GetActiveCampaignOfType<DeruvuZezuzezRampCampaign>() is not { } ramp || State is not { } state) return false;
        eventEndTime = TimeUtils.TotalSeconds(ramp.campaignEnd);
        if (GetTimeLeftForEvent() > ONE_DAY - 1) return false;
        int shown = PlayerPrefs.GetInt(DeruvuZezuzezConstants.EVENT_END_REMINDER_PREF, 0);
        if (shown != 0 && shown == ramp.version || !state.ftueBombsGranted) return false;
        DialogManager.instance?.QueueDialogOfType(DeruvuZezuzezConstants.DIALOG_KEY_EVENT_END, new() { ["allowMultiples"] = false });
        return true;
    }

    // Countdown.

    /// <summary>Seconds left in the event's ramp campaign; 0 without one.</summary>
    public static long GetTimeLeftForEvent() =>
        CampaignManager.instance.GetActiveCampaignOfType<DeruvuZezuzezRampCampaign>() is { } ramp ? CampaignManager.instance.TimeLeftInActiveCampaign(ramp) : 0;

    public static void RegisterForTimeUpdate(Text? label)
    {
        if (label == null) return;
        if (State is not null) label.text = Utils.GetTimerTextInHMSFormat(GetTimeLeftForEvent());
        instance?.timerTexts.Add(label);
    }

    public static void UnRegisterForTimeUpdate(Text? label)
    {
        if (label is not null) instance?.timerTexts.Remove(label);
    }

    public void UpdateTimerTexts(string text)
    {
        foreach (var label in timerTexts)
            if (label != null && label.IsAlive) label.text = text;
    }

    /// <summary>The wait before the next countdown step: beyond a day only when the day count changes, else each second.</summary>
    public static long CountdownWait(long secondsLeft) => secondsLeft >= ONE_DAY + 1 ? secondsLeft % ONE_DAY : 1;

    /// <summary>One countdown step: the labels written, the end announced once at 0; the wait before the next, or none.</summary>
    public long? CountdownStep()
    {
        long left = GetTimeLeftForEvent();
        UpdateTimerTexts(Utils.GetTimerTextInHMSFormat(left));
        if (left > 0) return CountdownWait(left);
        NotificationCenter.instance.PostNotification(AppEvents.DZ_EVENT_ENDED);
        return null;
    }

    public void StartFeatureTimer()
    {
        if (featureTimerRoutine is not null) StopCoroutine(featureTimerRoutine);
        featureTimerRoutine = StartCoroutine(FeatureTimer());
    }

    IEnumerator FeatureTimer()
    {
        while (CountdownStep() is { } wait) yield return new WaitForSeconds(wait);
        featureTimerRoutine = null;
    }

    void OnFeatureEnd(INotification? _)
    {
        DeruvuZezuzezNodeManager.DeruvuZezuzezProcessActionList(DeruvuZezuzezNodeManager.processActionList.clone());
        StopAllCoroutines();
        featureTimerRoutine = null;
        TimeFreezeCoroutine = TaskTooltipCoroutine = null;
        ResetDZPlayerPrefOnNewEvent();
    }

    // Bombs.

    /// <summary>The active configuration's bomb cap; −1 without a state naming a configuration the data holds.</summary>
    // Read from the tuning each time: a cap cached for the process would hold the player to an earlier season's cap.
    public static int getMaxBombCollectibles() => DeruvuZezuzezUtils.GetActiveConfig() is { } config ? config.maxBombCollectibles : -1;

    /// <summary>The bombs each node of the current mission needs, and the mission's sum.</summary>
    public void CacheBombsRequiredAndRewardValues()
    {
        if (State is not { missionId: { } missionId } || GlobalGameData.instance?.deruvuZezuzezData is not { } data || DeruvuZezuzezUtils.GetActiveConfig() is not { } config) return;
        if (data.missions?.GetValueOrDefault(missionId)?.nodes is not { } nodes) return;
        int total = 0;
        BombsRequiredNode.Clear();
        foreach (var node in nodes)
        {
            int sum = (int)DeruvuZezuzezUtils.NodeBombs(config, node);
            BombsRequiredNode[node] = sum;
            total += sum;
        }
        BombsRequiredMission = total;
    }

    /// <summary>The look the HUD takes: maxed out (bombs at a known cap), a freeze running, an obstacle's timer running, or idle.</summary>
    public static GameState getCurrentGameState()
    {
        if (State is not { } state) return GameState.Idle;
        int cap = getMaxBombCollectibles();
        // A cap not known yet (-1) is no cap: every count would read as maxed out otherwise.
        bool maxed = cap >= 0 && state.bombsCollected >= cap;
        bool freeze = state.timeFreeze != 0;
        bool timer = checkAndRegisterTimerActive(state);
        if (maxed) return freeze ? GameState.Maxed_Out_Time_Freeze : timer ? GameState.Maxed_Out_Timer_Active : GameState.Maxed_Out;
        return freeze ? GameState.Time_Freeze : timer ? GameState.Timer_Active : GameState.Idle;
    }

    public static bool checkAndRegisterTimerActive(DeruvuZezuzezPlayerState state) =>
        state.timeFreeze == 0 && state.taskStatuses is { } tasks && tasks.Values.Any(t => t.obstacleState == DeruvuZezuzezPlayerState.ObstacleState.BOMBING);

    // Purchases.

    void OnBoostersPurchased(INotification n)
    {
        if (n.value is PurchaseProperties purchase) ApplyBoosterPurchase(purchase);
    }

    /// <summary>The bought boosters join those held (a new kind from 0); the coins bought are added and the VIP points become the purchase's total.</summary>
    public static void ApplyBoosterPurchase(PurchaseProperties purchase)
    {
        var user = UserGameData.instance;
        var product = purchase.productDefinition;
        if (product.boosters is { Count: > 0 } bought)
        {
            var held = new Dictionary<int, int>(user.deruvuZezuzezBoostersCount ?? new Dictionary<int, int>());
            foreach (var (id, count) in bought) held[id] = held.GetValueOrDefault(id) + count;
            user.UpdateDeruvuZezuzezBoostersCount(held);
        }
        user.ApplyFeaturePurchase(purchase, instantRollup: true);
    }

    public static string PurchasedDialogKey(ProductDefinition product) =>
        product.trigger == DeruvuZezuzezConstants.DZ_TF_TRIGGER ? DeruvuZezuzezConstants.DIALOG_KEY_BUY_TIMEFREEZE_COMPLETE : DeruvuZezuzezConstants.DIALOG_KEY_BUY_MEGABOMB_COMPLETE;

    /// <summary>Each purchase queues its own thanks, even behind one of its kind still waiting.</summary>
    public static void ShowDeruvuZezuzezPurchasedDialog(ProductDefinition product, long coinsPurchased) =>
        DialogManager.instance?.QueueDialogOfType(PurchasedDialogKey(product), new()
        {
            ["deruvuZezuzezBoosters"] = product.boosters,
            ["deruvuZezuzezCoinValue"] = coinsPurchased,
        });

    // Where the player stood.

    /// <summary>The node last visited, from 1; 0 for none.</summary>
    public static int GetLastNodeVisited() => PlayerPrefs.GetInt(LAST_NODE_PREF, 0);

    public static void SetLastNodeVisited(int node) => PlayerPrefs.SetInt(LAST_NODE_PREF, node);

    public static int GetLastNodeSeenOnMission() => PlayerPrefs.GetInt(LAST_NODE_MISSION_PREF, 0);

    public static void SetLastNodeSeenOnMission(int node) => PlayerPrefs.SetInt(LAST_NODE_MISSION_PREF, node);

    // Doobers.

    public delegate void OnDooberAnimationFinish();

    /// <summary>Flies a copy of the template from the start object to the end along a curve; when it lands it is dropped and the callback runs.</summary>
    public void ShowDooberAnimation(string key, GameObject? start, Vector3 end, float seconds, OnDooberAnimationFinish? finished)
    {
        if (DeruvuZezuzezUtils.CreatePrefab(key) is not { } doober) return;
        if (start == null || !start.IsAlive)
        {
            DestroyUtilities.KorvoDestroy(doober);
            return;
        }
        doober.transform.SetParent(start.transform, false);
        var from = start.transform.position;
        doober.transform.position = from;
        var path = new[] { end + new Vector3(-3, -2, 0), from, end, end + new Vector3(0, 8, 0) };
        Tween.MovePath(doober, path, seconds).SetEase(Ease.OutSine).SetOnComplete(() =>
        {
            DestroyUtilities.KorvoDestroy(doober);
            finished?.Invoke();
        });
    }
}
