using korvo;
using Varnog.Engine;

namespace Features.DailyChallengesV2.HUD;

/// <summary>The machine scene's holder of the challenges' icon: puts it once into the new events HUD, as the lobby's holder does.</summary>
public class DailyChallengesV2MachineHUDContainer : FeatureHudContainer<DailyChallengesV2MachineHUDContainer>
{
    static readonly string[] ShowTriggers =
    [
        AppEvents.DAILY_CHALLENGES_V2_BUNDLE_LOADED, AppEvents.EVENTS_HUD_INITIALIZED, AppEvents.ANY_LOBBY_ENTERED, AppEvents.SCENE_CHANGE_COMPLETE,
        AppEvents.LEVEL_UP_CHECK_COMPLETE, AppEvents.LEVEL_UP_TOAST_CLOSED, AppEvents.EVENTS_HUD_INTANCE_ASSIGNED, AppEvents.SPIN_FINISHED,
        AppEvents.DCV2_NEWDAY_CHALLENGES_SET, AppEvents.DCV2_UPDATE_HUD, AppEvents.FREE_SPIN_TRANSITION_OUT,
    ];

    /// <summary>The feature was unlocked for the player while a machine's holder tried to show the icon.</summary>
    public static bool hudSeenInsideMachine { get => hudSeenInsideMachine_perGame.Value; set => hudSeenInsideMachine_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<bool> hudSeenInsideMachine_perGame = new();

    protected override void Awake()
    {
        base.Awake();
        ObserveShowTriggers(ShowTriggers, TryShowHud);
        TryShowHud();
    }

    public void TryShowHud()
    {
        if (!DailyChallengesV2HUDContainer.FeatureShowable()) return;
        if (DailyChallengesV2RampManager.IsDailyChallengesV2UnlockedAtCurrentLevel())
        {
            hudSeenInsideMachine = true;
            if (!DailyChallengesV2RampManager.IsDailyChallengesV2ActiveAndUnlocked() || !DailyChallengesV2Util.IsDailyChallengesAssetBundleDownloaded() || hudAttached) return;
        }
        AttachHUD();
    }

    public void AttachHUD()
    {
        if (hudAttached || !EventsHUDManager.IsQUENDAEnabled() || EventsHUDManager.Instance is not { } events) return;
        if (DailyChallengesV2HUDContainer.Attach(events) is not null) MarkAttached();
    }
}
