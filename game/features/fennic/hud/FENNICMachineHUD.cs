using korvo.FENNIC;
using korvo.notifications;

namespace korvo;

/// <summary>
/// The feature's own icon in a machine: it moves out for bonus games, is not clickable while a spin runs, shows the
/// keys each spin brings, and starts the reward flow when the stored state holds a completed level.
/// </summary>
public class FENNICMachineHUD : FENNICHud
{
    public bool spinProcessing, autoSpinEnabled, inBonusGame;

    protected override string CameraName => "HUD Camera";

    readonly ObservedNotifications observing = new();

    protected override void Awake()
    {
        base.Awake();
        if (transformAnimator != null) transformAnimator.enabled = true;
    }

    protected override void Start()
    {
        base.Start();
        (string, Action<INotification>)[] observed =
        [
            (AppEvents.ON_BONUS_GAME_ENTER, _ => { inBonusGame = true; Trigger("out"); }),
            (AppEvents.ON_BONUS_GAME_EXIT, _ => { inBonusGame = false; Trigger("in"); }),
            (AppEvents.SLOT_MACHINE_INTRO_ANIM_OVER, _ => OnIntroOver()),
            (AppEvents.AUTO_SPIN_START, _ => autoSpinEnabled = true),
            (AppEvents.AUTO_SPIN_END, _ => { autoSpinEnabled = false; SetClickable(true); }),
            (AppEvents.SPIN_START, _ => { spinProcessing = true; SetClickable(false); }),
            (AppEvents.SPIN_FINISHED, _ => { spinProcessing = false; if (!autoSpinEnabled) SetClickable(true); }),
            (AppEvents.SPIN_SERVLET_RESULTS_RETURNED, _ => OnSpinResult()),
        ];
        foreach (var (name, handler) in observed) observing.Observe(name, handler);
    }

    protected override void OnDestroy()
    {
        observing.StopObserving();
        base.OnDestroy();
    }

    void OnIntroOver()
    {
        if (inBonusGame || UserGameData.instance.watchToEarnState.IsAdMachine()) return;
        Trigger("in");
    }

    void Trigger(string name)
    {
        if (transformAnimator != null) transformAnimator.SetTriggerVerbose(name);
    }

    void SetClickable(bool clickable)
    {
        if (button != null) button.interactable = clickable;
    }

    /// <summary>
    /// A spin's keys; then, whatever it awarded, a completed level already stored starts the reward flow. The flow runs
    /// on the manager, so leaving the machine does not strand it half done.
    /// </summary>
    public void OnSpinResult()
    {
        if (UserGameData.instance.lastSpinResult?.fennicSpinResult is not { } spin) return;
        ShowSpinKeys(spin);
        if (UserGameData.instance.fennicPlayerState is { state: FENNICState.LEVEL_REWARD }) FENNICManager.instance?.RunRewardFlow();
    }
}
