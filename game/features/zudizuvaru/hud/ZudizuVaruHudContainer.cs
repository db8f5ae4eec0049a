using Features.FeatureHUD;
using Features.Reprice2021;
using korvo;
using korvo.notifications;
using Varnog.Engine;

namespace Features.ZudizuVaru.HUD;

/// <summary>
/// The lobby's holder of the zudizu varu icon: puts it once into the events HUD while the season runs and its pack
/// is loaded, then offers the season's announcement, held back while the super bonus or VIP tourney lobby or the
/// reprice message covers the screen.
/// </summary>
public class ZudizuVaruHudContainer : Behaviour
{
    public const string TRIGGER = "DialogQueueEmptied";

    static readonly string[] ShowTriggers =
        [AppEvents.ZUDIZUVARU_BUNDLE_LOADED, AppEvents.ZUDIZUVARU_STATE_INITIALIZED, EventsHUDManager.INITIALIZED, AppEvents.EVENTS_HUD_INTANCE_ASSIGNED];

    static readonly string[] HeldBackTriggers = ["SUPERBONUS_LOBBY_CLOSED", "VIP_TOURNEY_LOBBY_CLOSE", "REPRICE_MOTD_CLOSE"];

    static ZudizuVaruHudContainer? _instance { get => _instance_perGame.Value; set => _instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<ZudizuVaruHudContainer?> _instance_perGame = new();

    public static ZudizuVaruHudContainer? instance => _instance != null ? _instance : null;

    public Animator? animator;
    public bool lobbyAnimFinished { get; private set; }
    public bool hudAttached { get; private set; }
    ZudizuVaruHudIcon? attachedIcon;
    public bool magicSpinsEntered { get; private set; }
    public bool pendingMotdDialog { get; private set; }

    protected override void Awake()
    {
        _instance = this;
        TryToShowHud();
        var bus = NotificationCenter.instance;
        foreach (var name in ShowTriggers) bus.AddObserver(name, OnShowTrigger);
        bus.AddObserver(AppEvents.LOBBY_FINISH_INTRO_ANIMATION, OnLobbyAnimationFinish);
        bus.AddObserver(AppEvents.MAGIC_SPINS_HIDE_UI, OnMagicSpinsEnter);
        bus.AddObserver(AppEvents.ANY_LOBBY_ENTERED, OnAnyLobbyEntered);
        foreach (var name in HeldBackTriggers) bus.AddObserver(name, OnCoveringLobbyClosed);
    }

    protected override void OnDestroy()
    {
        if (NotificationCenter.exists)
        {
            var bus = NotificationCenter.instance;
            foreach (var name in ShowTriggers) bus.RemoveObserver(name, OnShowTrigger);
            bus.RemoveObserver(AppEvents.LOBBY_FINISH_INTRO_ANIMATION, OnLobbyAnimationFinish);
            bus.RemoveObserver(AppEvents.MAGIC_SPINS_HIDE_UI, OnMagicSpinsEnter);
            bus.RemoveObserver(AppEvents.ANY_LOBBY_ENTERED, OnAnyLobbyEntered);
            foreach (var name in HeldBackTriggers) bus.RemoveObserver(name, OnCoveringLobbyClosed);
        }
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    void OnShowTrigger(INotification? _) => TryToShowHud();

    void OnMagicSpinsEnter(INotification? _) => magicSpinsEntered = true;

    void OnAnyLobbyEntered(INotification? _) => magicSpinsEntered = false;

    void OnLobbyAnimationFinish(INotification? _)
    {
        lobbyAnimFinished = true;
        if (hudAttached && animator != null) animator.SetTriggerVerbose(TRIGGER);
    }

    void OnCoveringLobbyClosed(INotification? _)
    {
        if (!pendingMotdDialog) return;
        QueueMotd();
        pendingMotdDialog = false;
    }

    public void TryToShowHud()
    {
        if (!ZudizuVaruUtil.HasZudizuVaruData() || !ZudizuVaruRampManager.IsZudizuVaruActive() || ZudizuVaruUtil.GetLeaderboardRewardGiven()) return;
        if (ZudizuVaruRampManager.GetNoOfSecsLeft() < 1 || magicSpinsEntered) return;
        // An icon attached before the season's state arrived drew the previous one: the trigger that brings the state
        // finds the HUD attached, so it redraws the icon instead.
        if (hudAttached) { if (attachedIcon != null && attachedIcon.IsAlive) attachedIcon.Redraw(); }
        else if (ZudizuVaruUtil.GetAssetBundle() is not null) AttachHud();
    }

    void AttachHud()
    {
        if (hudAttached || EventsHUDManager.Instance is not { } events) return;
        if (events.AddHud(ZudizuVaruUtil.GetAssetBundle(), ZudizuVaruConstants.HUD_KEY, ZudizuVaruConstants.HUD_PREFAB) is not { } made) return;
        attachedIcon = made.GetComponent<ZudizuVaruHudIcon>() ?? made.AddComponent<ZudizuVaruHudIcon>();
        hudAttached = true;
        if (lobbyAnimFinished && animator != null) animator.SetTriggerVerbose(TRIGGER);
        QueueMotd();
    }

    public void QueueMotd()
    {
        if (!ZudizuVaruUtil.CanShowMotdDialog()) return;
        if (SuperBonusLobby.instance != null || VipTourneyLobby.instance != null || RepriceManager.ShowingRepriceMotd)
        {
            pendingMotdDialog = true;
            return;
        }
        DialogManager.instance?.QueueDialogOfType(ZudizuVaruConstants.DIALOG_KEY_MOTD, new Dictionary<string, object?> { ["allowMultiples"] = false });
    }
}
