using Varnog.Engine;
using Varnog.Engine.UI;
using Features.Reprice2021;
using korvo.campaigns;
using korvo.notifications;

namespace korvo;

public partial class BingoManager
{
    public const string HUD_KEY = "Bingo";
    public const string INTRO_DIALOG = "bingo_intro";
    public const string V2_INTRO_DIALOG = "bingo_v2_intro";
    public const string STATUS_DIALOG = "bingo_status";
    public const string V2_STATUS_DIALOG = "bingo_v2_status";
    public const string INTRO_VIEWED_FLAG = "bingo_intro_dialog_viewed";
    public const string V2_INTRO_VIEWED_FLAG = "bingo_v2_intro_dialog_viewed";

    [NonSerialized] public BingoCampaign? bingoCampaign;
    [NonSerialized] public AssetBundleCdnRepoJob? bingoJob;
    [NonSerialized] public bool introAnimationFinished;
    [NonSerialized] public bool hudAttached;
    [NonSerialized] public BingoHUD? hudScript;
    readonly ObservedNotifications observing = new();

    public const string OLD_HUD_TEMPLATE = "Bingo_HudIcon";

    /// <summary>The events HUD's bingo icon, and the first version's campaigns' one.</summary>
    public const string HUD_TEMPLATE = BingoHudIcon.FEATURE_ICON_TEMPLATE, V1_HUD_TEMPLATE = "Feature_Bingo_v1";

    // Once per process: the timer hint, the first emptying of the dialog queue, the old HUD's own intro.
    public static bool isBingoTimerShown { get => isBingoTimerShown_perGame.Value; set => isBingoTimerShown_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<bool> isBingoTimerShown_perGame = new();
    public static bool isDialogQueueEmptied { get => isDialogQueueEmptied_perGame.Value; set => isDialogQueueEmptied_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<bool> isDialogQueueEmptied_perGame = new();
    public static bool isBingoHudIntroAnimationFinished { get => isBingoHudIntroAnimationFinished_perGame.Value; set => isBingoHudIntroAnimationFinished_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<bool> isBingoHudIntroAnimationFinished_perGame = new();

    public static string V2InfoKey(BingoCampaign campaign) => "BINGO_V2_INFO_" + campaign.version.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Start of a lobby visit: reminders, the pack, the HUD icon and the dialogs, in the lobbies bingo runs in.</summary>
    protected override void Start()
    {
        if (!isBingoEnabled())
        {
            BingoNotifications.CancelAll();
            return;
        }
        bingoCampaign = ActiveCampaign;
        if (bingoCampaign is null) return;
        BingoNotifications.ScheduleCampaign(bingoCampaign, Definition);
        if (!IsLobbyActive(Definition, LobbyName(NavService.nextLocation))) return;
        string pack = Definition!.assetBundleId ?? string.Empty;
        if (AssetBundleData.instance?.HasLoadedAssetBundle(pack) == true)
        {
            RegisterPackDialogs();
            AttachHUD(null);
        }
        else
        {
            // The events HUD's icon, and on a first visit the intro dialog, are built from the pack as it is handed
            // over: they are made, with their sprites, on workers from the moment it opens.
            bingoJob = new AssetBundleCdnRepoJob(pack, pack, false);
            bingoJob.MakeAheadToo(EventsHudTemplate());
            bingoJob.MakeAheadToo(opened => LobbyAssetsMadeAhead.PackDialogTemplates(opened, INTRO_DIALOG, V2_INTRO_DIALOG));
            // Subscribed on the job itself, so that a lobby left before the download ends can let go of it.
            bingoJob.JobCompleteEvent += OnBundleLoadComplete;
            bingoJob.JobFailedEvent += OnBundleLoadFailed;
            SoloJob.Execute(bingoJob, null, null);
        }
        observing.Observe(AppEvents.LOBBY_FINISH_INTRO_ANIMATION, HandleFinishIntroAnimation);
        observing.Observe(AppEvents.DIALOG_QUEUE_EMPTIED, OnDialogQueueEmpty);
        observing.Observe(AppEvents.EVENTS_HUD_INITIALIZED, AttachHUD);
        observing.ObserveEach([AppEvents.ZUDIZUVARU_LOBBY_CLOSE, AppEvents.REPRICE_MOTD_CLOSE], QueueIntroDialog);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        UnsubscribeFromJob();
        observing.StopObserving();
    }

    void UnsubscribeFromJob()
    {
        if (bingoJob is null) return;
        bingoJob.JobCompleteEvent -= OnBundleLoadComplete;
        bingoJob.JobFailedEvent -= OnBundleLoadFailed;
        bingoJob = null;
    }

    void OnBundleLoadComplete(DependentJob job)
    {
        // A pack job ends here also when it failed: only a finished download attaches anything.
        if (job.status is DependentJob.JobStatus.Failed or DependentJob.JobStatus.Cancelled)
        {
            OnBundleLoadFailed(job);
            return;
        }
        UnsubscribeFromJob();
        RegisterPackDialogs();
        AttachHUD(null);
    }

    /// <summary>The intro and status dialogs come with the pack.</summary>
    public static void RegisterPackDialogs() =>
        Features.BaseBattlePass.BaseBattlePassUtils.RegisterPackDialogTypes(AssetBundleData.instance?.GetLoadedAssetBundle(Definition?.assetBundleId));

    void OnBundleLoadFailed(DependentJob _)
    {
        UnsubscribeFromJob();
        KORVOLogger.Error(LogChannel.BINGO, "Bingo bundle load failed");
    }

    /// <summary>
    /// The icon in whichever feature HUD the lobby uses (the events HUD, the old feature HUD's new icon, else the
    /// old-style HUD under this object); then, once the lobby's intro has played, the intro dialog.
    /// </summary>
    public void AttachHUD(INotification? _)
    {
        var features = FeatureHUDManager.Instance;
        if (EventsHUDManager.Instance is { } events && EventsHUDManager.IsQUENDAEnabled())
        {
            if (!hudAttached)
            {
                var pack = AssetBundleData.instance?.GetLoadedAssetBundle(Definition?.assetBundleId);
                if (pack is null) return;
                if (events.AddHud(pack, HUD_KEY, EventsHudTemplate()) is not { } made) return;
                made.AddComponent<BingoHudIcon>();
                hudAttached = true;
            }
        }
        else if (features is null) AttachOldHUD();
        else if (features.IsBingoNewHudEnabled)
        {
            features.OnInitalized(() =>
            {
                if (features.ContainsHud(HUD_KEY)) return;
                if (BingoHudIcon.Create() is not { } icon)
                {
                    KORVOLogger.Error(LogChannel.SYSTEM, "Unable to create Bingo feature hud icon");
                    AttachOldHUD();
                    return;
                }
                features.AddHUD(icon);
                hudAttached = true;
            });
        }
        else AttachOldHUD();
        if (introAnimationFinished)
        {
            SetDialogQueueEmptiedTrigger();
            QueueIntroDialog(null);
        }
    }

    /// <summary>The pack's template of the icon in the events HUD, by the campaign's version.</summary>
    string EventsHudTemplate() => bingoCampaign?.bingoCampaignVersion == BingoCampaign.BingoVersion.V1 ? V1_HUD_TEMPLATE : HUD_TEMPLATE;

    /// <summary>The old-style HUD from the pack under this object; nothing once an icon is attached or the events HUD is in use.</summary>
    public void AttachOldHUD()
    {
        if (hudAttached || (EventsHUDManager.Instance is not null && EventsHUDManager.IsQUENDAEnabled())) return;
        gameObject.SetActive(false);
        var pack = AssetBundleData.instance?.GetLoadedAssetBundle(Definition?.assetBundleId);
        if (pack is null) return;
        if (pack.LoadAsset<Varnog.Engine.Templates.Template>(OLD_HUD_TEMPLATE) is not { } template)
        {
            KORVOLogger.Log(LogChannel.BINGO, OLD_HUD_TEMPLATE + " not present in bundle");
            return;
        }
        if (EngineObject.Instantiate(template, transform, false) is not { } hud) return;
        hud.name = OLD_HUD_TEMPLATE;
        if (hud.GetComponent<Canvas>() is { } canvas && Camera.allCameras.FirstOrDefault(c => c.gameObject.name == HudIconViewBase.UI_CAMERA) is { } camera) canvas.worldCamera = camera;
        hudScript = RuntimeAddedScript.AttachScript(hud, nameof(BingoHUD)) as BingoHUD;
        // The template's intro animation ends with this event; it plays once the trigger below is set.
        if (hud.GetComponent<DynamicAnimationEventComponent>()?.animationEventDelegates is { } events) events[HUD_INTRO_FINISHED_EVENT] = OnBingoIntroAnimationFinished;
        gameObject.SetActive(true);
        hudAttached = true;
    }

    /// <summary>The old-style HUD template's animation event at the end of its intro.</summary>
    public const string HUD_INTRO_FINISHED_EVENT = "bingoIntroAnimationFinished";

    void SetDialogQueueEmptiedTrigger()
    {
        if (!hudAttached || !IsAlive) return;
        GetComponentInChildren<Animator>(true)?.SetTriggerVerbose("DialogQueueEmptied");
    }

    /// <summary>The old-style HUD's intro has played: its timer hint may show.</summary>
    public void OnBingoIntroAnimationFinished()
    {
        isBingoHudIntroAnimationFinished = true;
        if (TimerMayShow()) ShowTimer();
    }

    public void OnDialogQueueEmpty(INotification? _)
    {
        isDialogQueueEmptied = true;
        if (TimerMayShow() && isBingoHudIntroAnimationFinished) ShowTimer();
    }

    bool TimerMayShow() =>
        hudScript != null && !isBingoTimerShown && isDialogQueueEmptied && UserGameData.instance.GetFlag(BingoHUD.REPOSITION_HELP_FLAG, 0) == 1;

    void ShowTimer()
    {
        hudScript!.ShowHudTimer();
        isBingoTimerShown = true;
        observing.StopObserving(AppEvents.DIALOG_QUEUE_EMPTIED, OnDialogQueueEmpty);
    }

    public void HandleFinishIntroAnimation(INotification? _)
    {
        introAnimationFinished = true;
        SetDialogQueueEmptiedTrigger();
    }

    /// <summary>
    /// The intro the first time, else (daily bingo) the status once per campaign day; never over the zudizu-varu lobby
    /// or the reprice message, whose closing asks again.
    /// </summary>
    public void QueueIntroDialog(INotification? _)
    {
        if (ZudizuVaruLobby.instance is not null || RepriceManager.ShowingRepriceMotd) return;
        var campaign = bingoCampaign ?? ActiveCampaign;
        if (campaign is null) return;
        bool v2 = campaign.bingoCampaignVersion == BingoCampaign.BingoVersion.V2;
        var dialogs = DialogManager.instance;
        if (dialogs is null) return;
        if (UserGameData.instance.GetFlag(v2 ? V2_INTRO_VIEWED_FLAG : INTRO_VIEWED_FLAG, 0) == 0)
        {
            dialogs.QueueDialogOfType(v2 ? V2_INTRO_DIALOG : INTRO_DIALOG,
                new Dictionary<string, object?> { ["allowMultiples"] = false, ["family"] = "session_start" });
            return;
        }
        if (!v2) return;
        int day = campaign.GetBingoV2Day();
        string key = V2InfoKey(campaign);
        if (PlayerPrefs.GetInt(key, -1) == day) return;
        dialogs.QueueDialogOfType(V2_STATUS_DIALOG, new Dictionary<string, object?> { ["allowMultiples"] = false });
        PlayerPrefs.SetInt(key, day);
    }
}
