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
public class EventPassHudContainer : FeatureHudContainer<EventPassHudContainer>
{
    static readonly string[] ShowTriggers =
        [AppEvents.EVENTPASS_BUNDLE_LOADED, AppEvents.EVENT_PASS_STATE_INITIALIZED, AppEvents.EVENTS_HUD_INITIALIZED, AppEvents.EVENTS_HUD_INTANCE_ASSIGNED];

    static readonly string[] IntroTriggers = [AppEvents.ZUDIZUVARU_LOBBY_CLOSE, AppEvents.SUPERBONUS_LOBBY_CLOSED, AppEvents.VIP_TOURNEY_LOBBY_CLOSE, AppEvents.REPRICE_MOTD_CLOSE];

    public bool pendingMotdDialog { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        ObserveHud(ShowTriggers, TryToShowHud);
        foreach (var name in IntroTriggers) Observe(name, OnSuperBonusLobbyClosed);
        TryToShowHud();
    }

    void OnSuperBonusLobbyClosed(INotification? _)
    {
        if (!pendingMotdDialog) return;
        QueueIntroDialog();
        pendingMotdDialog = false;
    }

    public void TryToShowHud()
    {
        if (!EventPassDataManager.HasEventPassData() || !EventPassRampManager.IsEventPassEnabled() || EventPassRampManager.GetNoOfSecsLeft() < 1) return;
        if (magicSpinsEntered || hudAttached || EventPassUtils.GetAssetBundle() is not { } pack) return;
        if (AttachIcon<EventPassHudIcon>(pack, EventPassConstants.HUD_FEATURE_KEY, EventPassConstants.EVENT_PASS_HUD_PREFAB) is null) return;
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
