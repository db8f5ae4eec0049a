using Features.Reprice2021;
using korvo;
using korvo.notifications;
using Varnog.Engine;

namespace Features.EventPass.HUD;

/// <summary>
/// The lobby's holder of the event pass icon: puts it once into the events HUD as soon as the pass runs and its pack
/// is loaded, and then offers a new version's introduction, held back while another feature's lobby or the reprice
/// message covers the screen.
/// </summary>
public class EventPassHudContainer : Behaviour
{
    public const string TRIGGER = "DialogQueueEmptied";

    static readonly string[] ShowTriggers =
        [AppEvents.EVENTPASS_BUNDLE_LOADED, AppEvents.EVENT_PASS_STATE_INITIALIZED, "EVENTS_HUD_INITIALIZED", "EVENTS_HUD_INTANCE_ASSIGNED"];

    static readonly string[] IntroTriggers = ["ZUDIZUVARU_LOBBY_CLOSE", "SUPERBONUS_LOBBY_CLOSED", "VIP_TOURNEY_LOBBY_CLOSE", "REPRICE_MOTD_CLOSE"];

    static EventPassHudContainer? _instance { get => _instance_perGame.Value; set => _instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<EventPassHudContainer?> _instance_perGame = new();

    public static EventPassHudContainer? instance => _instance != null ? _instance : null;

    public Animator? animator;
    public bool lobbyAnimFinished { get; private set; }
    public bool hudAttached { get; private set; }
    public bool magicSpinsEntered { get; private set; }
    public bool pendingMotdDialog { get; private set; }

    protected override void Awake()
    {
        _instance = this;
        var bus = NotificationCenter.instance;
        foreach (var name in ShowTriggers) bus.AddObserver(name, OnShowTrigger);
        bus.AddObserver(AppEvents.LOBBY_FINISH_INTRO_ANIMATION, OnLobbyAnimationFinish);
        bus.AddObserver(AppEvents.MAGIC_SPINS_HIDE_UI, OnMagicSpinsEnter);
        bus.AddObserver(AppEvents.ANY_LOBBY_ENTERED, OnAnyLobbyEntered);
        foreach (var name in IntroTriggers) bus.AddObserver(name, OnSuperBonusLobbyClosed);
        TryToShowHud();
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
            foreach (var name in IntroTriggers) bus.RemoveObserver(name, OnSuperBonusLobbyClosed);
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

    void OnSuperBonusLobbyClosed(INotification? _)
    {
        if (!pendingMotdDialog) return;
        pendingMotdDialog = false;
        QueueIntroDialog();
    }

    public void TryToShowHud()
    {
        if (!EventPassDataManager.HasEventPassData() || !EventPassRampManager.IsEventPassEnabled() || EventPassRampManager.GetNoOfSecsLeft() < 1) return;
        if (magicSpinsEntered || hudAttached || EventPassUtils.GetAssetBundle() is not { } pack) return;
        if (EventsHUDManager.Instance is not { } events) return;
        if (events.AddHud(pack, EventPassConstants.HUD_FEATURE_KEY, EventPassConstants.EVENT_PASS_HUD_PREFAB) is not { } made) return;
        if (made.GetComponent<EventPassHudIcon>() is null) made.AddComponent<EventPassHudIcon>();
        hudAttached = true;
        if (lobbyAnimFinished && animator != null) animator.SetTriggerVerbose(TRIGGER);
        QueueIntroDialog();
    }

    public void QueueIntroDialog()
    {
        if (!EventPassUtils.CanShowIntroDialog()) return;
        EventPassUtils.ResetMilestonePrefsOncePerSeason();
        if (ZudizuVaruLobby.instance != null || SuperBonusLobby.instance != null || VipTourneyLobby.instance != null || RepriceManager.ShowingRepriceMotd)
        {
            pendingMotdDialog = true;
            return;
        }
        if (EventPassRampManager.IsEventPassEnabled() && EventPassRampManager.GetNoOfSecsLeft() >= 1 && !magicSpinsEntered) EventPassUtils.ShowInfoDialog(true);
    }
}
