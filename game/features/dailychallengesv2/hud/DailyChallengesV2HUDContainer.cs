using korvo;
using korvo.notifications;
using Varnog.Engine;

namespace Features.DailyChallengesV2.HUD;

/// <summary>
/// The lobby's holder of the challenges' icon: puts it once into the new events HUD (locked below the unlock level,
/// live once the feature runs and its pack is loaded) and then offers the campaign's message of the day.
/// </summary>
public class DailyChallengesV2HUDContainer : FeatureHudContainer<DailyChallengesV2HUDContainer>
{
    static readonly string[] ShowTriggers =
    [
        AppEvents.DAILY_CHALLENGES_V2_BUNDLE_LOADED, AppEvents.EVENTS_HUD_INITIALIZED, AppEvents.ANY_LOBBY_ENTERED, AppEvents.SCENE_CHANGE_COMPLETE,
        AppEvents.DAILY_CHALLENGES_V2_PROGRESS_UPDATED, AppEvents.LEVEL_UP_TOAST_CLOSED, AppEvents.FTUE_COMPLETE, AppEvents.DCV2_UPDATE_HUD,
        AppEvents.EVENTS_HUD_INTANCE_ASSIGNED, AppEvents.DCV2_NEWDAY_CHALLENGES_SET,
    ];

    public bool isFreeSpinRunning { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        ObserveShowTriggers(ShowTriggers, TryShowHud);
        // The holder's own moments after the show triggers: a lobby entry tries the icon while magic spins still hide
        // it, and only then counts them over.
        ObserveHud([], TryShowHud);
        Observe(AppEvents.FREE_SPIN_TRANSITION_IN, OnFreeSpinIn);
        Observe(AppEvents.FREE_SPIN_TRANSITION_OUT, OnFreeSpinOut);
        // The icon comes from the game's own template once the feature's pack is in, a few frames on (whether the
        // feature shows is known only then).
        LobbyAssetsMadeAhead.ReadyBuiltIn(DailyChallengesV2Constants.PREFAB_PATH);
        TryShowHud();
    }

    void OnFreeSpinIn(INotification? _) => isFreeSpinRunning = true;

    void OnFreeSpinOut(INotification? _)
    {
        isFreeSpinRunning = false;
        NotificationCenter.instance.PostNotification(AppEvents.DCV2_UPDATE_HUD);
    }

    /// <summary>The feature's common conditions for showing its icon anywhere.</summary>
    public static bool FeatureShowable() =>
        DailyChallengesV2RampManager.IsFtueComplete() && DailyChallengesV2RampManager.IsVersionAndTuningActive() && Experiments.DailyChallengesV2.isEnabled
        && DailyChallengesV2Util.GetTimeLeft() >= 1;

    public void TryShowHud()
    {
        if (magicSpinsEntered || isFreeSpinRunning || !FeatureShowable()) return;
        if (!DailyChallengesV2RampManager.IsDailyChallengesV2UnlockedAtCurrentLevel())
        {
            AttachHUD();
            return;
        }
        if (DailyChallengesV2RampManager.IsDailyChallengesV2ActiveAndUnlocked() && FtueManager.getInstance.isMachineAssetsDownloaded
            && DailyChallengesV2Util.IsDailyChallengesAssetBundleDownloaded() && !hudAttached)
            AttachHUD();
    }

    public void AttachHUD()
    {
        if (hudAttached || !EventsHUDManager.IsQUENDAEnabled() || EventsHUDManager.Instance is not { } events) return;
        if (Attach(events) is null) return;
        MarkAttached();
        if (DailyChallengesV2Manager.instance is not null && DailyChallengesV2Util.CanShowMOTDDialog() && !magicSpinsEntered)
            DialogManager.instance?.QueueDialogOfType(DailyChallengesV2Constants.DAILY_CHALLENGES_V2_MOTD_DIALOG, new Dictionary<string, object?> { ["allowMultiples"] = false });
    }

    /// <summary>The icon from the app's own template under the feature's anchor; none without the anchor or the template.</summary>
    public static GameObject? Attach(EventsHUDManager events)
    {
        if (events.AddHudFromClient(DailyChallengesV2HUDIcon.KEY, DailyChallengesV2Constants.PREFAB_PATH) is not { } made) return null;
        if (made.GetComponent<DailyChallengesV2HUDIcon>() is null) made.AddComponent<DailyChallengesV2HUDIcon>();
        return made;
    }
}
