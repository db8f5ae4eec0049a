using Features.FeatureHUD;
using korvo;
using Varnog.Engine;

namespace Features.ZudizuVaru.HUD;

/// <summary>
/// The machine scene's holder of the zudizu varu icon: on a machine that runs the feature it puts the icon once
/// into the events HUD, starts the leaderboard and offers the season's announcement.
/// </summary>
public class ZudizuVaruMachineHudContainer : FeatureHudContainer<ZudizuVaruMachineHudContainer>, IPreparesForStart
{
    static readonly string[] ShowTriggers =
        [AppEvents.ZUDIZUVARU_BUNDLE_LOADED, AppEvents.EVENTS_HUD_INITIALIZED, AppEvents.ZUDIZUVARU_STATE_INITIALIZED, AppEvents.EVENTS_HUD_INTANCE_ASSIGNED];

    protected override void Start()
    {
        ObserveShowTriggers(ShowTriggers, TryToShowHud);
        TryToShowHud();
    }

    public void TryToShowHud()
    {
        if (ShowsHud) AttachHud();
    }

    // The feature runs on this machine now and its icon is not attached yet.
    bool ShowsHud =>
        ZudizuVaruUtil.HasZudizuVaruData() && ZudizuVaruRampManager.IsZudizuVaruActive() && !ZudizuVaruUtil.GetLeaderboardRewardGiven()
        && ZudizuVaruRampManager.GetNoOfSecsLeft() > 0
        && UserGameData.instance.currentMachineState is not { isMagicSpin: true } && ZudizuVaruManager.IsActiveOnCurrentMachine()
        && ZudizuVaruUtil.GetAssetBundle() is not null && !hudAttached;

    /// <summary>The icon its Start puts into the events HUD, made ahead during the scene's build.</summary>
    public System.Collections.IEnumerable PrepareForStart()
    {
        if (ShowsHud && EventsHUDManager.InstanceOrStarting is not null)
            ZudizuVaruUtil.GetAssetBundle()?.LoadAsset<Varnog.Engine.Templates.Template>(ZudizuVaruConstants.HUD_PREFAB)?.Prepare();
        yield break;
    }

    void AttachHud()
    {
        if (hudAttached || EventsHUDManager.Instance is not { } events) return;
        if (!EventsHUDManager.IsQUENDAEnabled()) events.OnSlotMachineEnter(null);
        if (AttachIcon<ZudizuVaruHudIcon>(ZudizuVaruUtil.GetAssetBundle(), ZudizuVaruConstants.HUD_KEY, ZudizuVaruConstants.HUD_PREFAB) is null) return;
        ZudizuVaruLeaderboardManager.Ensure().StartGetLeaderboard();
        if (NavService.IsMachineActive && ZudizuVaruUtil.CanShowMotdDialog())
            DialogManager.instance?.QueueDialogOfType(ZudizuVaruConstants.DIALOG_KEY_MOTD, new Dictionary<string, object?> { ["allowMultiples"] = false });
    }
}
