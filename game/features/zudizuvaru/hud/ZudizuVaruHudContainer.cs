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
public class ZudizuVaruHudContainer : FeatureHudContainer<ZudizuVaruHudContainer>
{
    static readonly string[] ShowTriggers =
        [AppEvents.ZUDIZUVARU_BUNDLE_LOADED, AppEvents.ZUDIZUVARU_STATE_INITIALIZED, AppEvents.EVENTS_HUD_INITIALIZED, AppEvents.EVENTS_HUD_INTANCE_ASSIGNED];

    static readonly string[] HeldBackTriggers = [AppEvents.SUPERBONUS_LOBBY_CLOSED, AppEvents.VIP_TOURNEY_LOBBY_CLOSE, AppEvents.REPRICE_MOTD_CLOSE];

    public bool pendingMotdDialog { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        TryToShowHud();
        ObserveHud(ShowTriggers, TryToShowHud);
        foreach (var name in HeldBackTriggers) Observe(name, OnCoveringLobbyClosed);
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
        if (!hudAttached && ZudizuVaruUtil.GetAssetBundle() is not null) AttachHud();
    }

    void AttachHud()
    {
        if (AttachIcon<ZudizuVaruHudIcon>(ZudizuVaruUtil.GetAssetBundle(), ZudizuVaruConstants.HUD_KEY, ZudizuVaruConstants.HUD_PREFAB) is null) return;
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
