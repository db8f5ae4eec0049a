using korvo;
using korvo.notifications;
using Varnog.Engine;

namespace Features.VipTourney;

/// <summary>The lobby's holder of the tourney icon: attaches it once to the events HUD as soon as the season runs and the tourney's pack is loaded.</summary>
public class VipTourneyHUDContainer : Behaviour
{
    const string EVENTS_HUD_INITIALIZED = "EVENTS_HUD_INITIALIZED";
    const string MAGIC_SPINS_HIDE_UI = "MagicSpinsHideUI";

    static readonly string[] ShowTriggers = [VipTourneyConstants.BUNDLE_LOADED, VipTourneyConstants.STATE_INITIALIZED, EVENTS_HUD_INITIALIZED, "EVENTS_HUD_INTANCE_ASSIGNED"];

    static VipTourneyHUDContainer? _instance;

    public static VipTourneyHUDContainer? instance => _instance != null ? _instance : null;

    public bool hudAttached { get; private set; }
    public bool magicSpinsEntered { get; private set; }

    protected override void Awake()
    {
        _instance = this;
        TryToShowHud();
        var bus = NotificationCenter.instance;
        foreach (var name in ShowTriggers) bus.AddObserver(name, OnShowTrigger);
        bus.AddObserver(MAGIC_SPINS_HIDE_UI, OnMagicSpins);
        bus.AddObserver(AppEvents.ANY_LOBBY_ENTERED, OnLobbyEntered);
    }

    protected override void OnDestroy()
    {
        if (NotificationCenter.exists)
        {
            var bus = NotificationCenter.instance;
            foreach (var name in ShowTriggers) bus.RemoveObserver(name, OnShowTrigger);
            bus.RemoveObserver(MAGIC_SPINS_HIDE_UI, OnMagicSpins);
            bus.RemoveObserver(AppEvents.ANY_LOBBY_ENTERED, OnLobbyEntered);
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
    }
}
