using korvo;
using korvo.notifications;
using Varnog.Engine;
using PlayerPrefs = korvo.PlayerPrefs;

namespace Features.VipTourney;

/// <summary>The lobby's holder of the tourney icon: attaches it once to the events HUD as soon as the season runs and the tourney's pack is loaded.</summary>
public class VipTourneyHUDContainer : Behaviour
{
    const string EVENTS_HUD_INITIALIZED = AppEvents.EVENTS_HUD_INITIALIZED;
    public const string DIALOG_QUEUE_EMPTIED_TRIGGER = "DialogQueueEmptied";
    static readonly string[] BlockingScreensClosed = ["SUPERBONUS_LOBBY_CLOSED", "ZUDIZUVARU_LOBBY_CLOSE", "REPRICE_MOTD_CLOSE"];

    static readonly string[] ShowTriggers = [AppEvents.VIP_TOURNEY_BUNDLE_LOADED, AppEvents.VIP_TOURNEY_STATE_INITIALIZED, EVENTS_HUD_INITIALIZED, "EVENTS_HUD_INTANCE_ASSIGNED"];

    static VipTourneyHUDContainer? _instance { get => _instance_perGame.Value; set => _instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<VipTourneyHUDContainer?> _instance_perGame = new();

    public static VipTourneyHUDContainer? instance => _instance != null ? _instance : null;

    public bool hudAttached { get; private set; }

    /// <summary>The lobby's intro animation has ended.</summary>
    public bool lobbyAnimFinished { get; private set; }

    /// <summary>The holder's animator, which brings the icon in once both the icon and the lobby are there.</summary>
    public Animator? animator;
    public bool magicSpinsEntered { get; private set; }

    /// <summary>The first-time screens wait for a screen that blocks them to close.</summary>
    public bool pendingMotdDialog { get; private set; }

    protected override void Awake()
    {
        _instance = this;
        animator ??= GetComponent<Animator>();
        TryToShowHud();
        var bus = NotificationCenter.instance;
        bus.AddObserver(AppEvents.LOBBY_FINISH_INTRO_ANIMATION, OnLobbyAnimationFinish);
        foreach (var name in ShowTriggers) bus.AddObserver(name, OnShowTrigger);
        bus.AddObserver(AppEvents.MAGIC_SPINS_HIDE_UI, OnMagicSpins);
        bus.AddObserver(AppEvents.ANY_LOBBY_ENTERED, OnLobbyEntered);
        bus.AddObserver(BlockingScreensClosed, OnBlockingScreenClosed);
    }

    protected override void OnDestroy()
    {
        if (NotificationCenter.exists)
        {
            var bus = NotificationCenter.instance;
            foreach (var name in ShowTriggers) bus.RemoveObserver(name, OnShowTrigger);
            bus.RemoveObserver(AppEvents.LOBBY_FINISH_INTRO_ANIMATION, OnLobbyAnimationFinish);
            bus.RemoveObserver(AppEvents.MAGIC_SPINS_HIDE_UI, OnMagicSpins);
            bus.RemoveObserver(AppEvents.ANY_LOBBY_ENTERED, OnLobbyEntered);
            bus.RemoveObserver(BlockingScreensClosed, OnBlockingScreenClosed);
        }
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    void OnShowTrigger(INotification? _) => TryToShowHud();

    void OnMagicSpins(INotification? _) => magicSpinsEntered = true;

    void OnLobbyEntered(INotification? _) => magicSpinsEntered = false;

    public void TryToShowHud()
    {
        if (!VipTourneyUtil.HasVipTourneyData() || !VipTourneyUtil.ShouldDisplayHud() || magicSpinsEntered || hudAttached) return;
        if (VipTourneyUtil.GetAssetBundle() is not { } pack || EventsHUDManager.Instance is not { } events) return;
        if (events.AddHud(pack, VipTourneyHudIcon.KEY, VipTourneyHudIcon.PREFAB) is not { } made) return;
        if (made.GetComponent<VipTourneyHudIcon>() is null) made.AddComponent<VipTourneyHudIcon>();
        hudAttached = true;
        if (lobbyAnimFinished && animator != null) animator.SetTriggerVerbose(DIALOG_QUEUE_EMPTIED_TRIGGER);
        QueueFtueDialogs();
    }

    void OnLobbyAnimationFinish(INotification? _)
    {
        lobbyAnimFinished = true;
        if (hudAttached && animator != null) animator.SetTriggerVerbose(DIALOG_QUEUE_EMPTIED_TRIGGER);
    }

    /// <summary>
    /// The season's first-time screens, once the icon is there to point at: from the first screen for every player
    /// (the splash leads a player outside the season to the non-eligible message), a flow under way only for an
    /// eligible one; a flow left at its end with the season still unseen starts again from its first screen.
    /// </summary>
    public void QueueFtueDialogs()
    {
        if (!VipTourneyUtil.ShouldShowFtue()) return;
        if (Features.SuperBonus.SuperBonusManager.instance?.IsSuperBonusActiveAndDailyReady() == true
            || ZudizuVaruLobby.instance is not null || Features.Reprice2021.RepriceManager.ShowingRepriceMotd)
        {
            pendingMotdDialog = true;
            return;
        }
        int step = PlayerPrefs.GetInt(VipTourneyConstants.VIP_TOURNEY_FTUE_STATE, 0);
        if (!VipTourneyUtil.AllFtueScreensSeen() && step == VipTourneyConstants.DIALOG_KEY_FTUE.Length + 1)
        {
            PlayerPrefs.SetInt(VipTourneyConstants.VIP_TOURNEY_FTUE_STATE, 0);
            VipTourneyUtil.ShowFtue();
            return;
        }
        if (step == 0 || (step > 0 && VipTourneyUtil.IsEligibleForThisSeason())) VipTourneyUtil.ShowFtue();
    }

    void OnBlockingScreenClosed(INotification? _)
    {
        if (!pendingMotdDialog) return;
        QueueFtueDialogs();
        pendingMotdDialog = false;
    }
}
