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
            ("AppEventOnBonusGameEnter", _ => { inBonusGame = true; Trigger("out"); }),
            ("AppEventOnBonusGameExit", _ => { inBonusGame = false; Trigger("in"); }),
            ("AppEventSlotMachineIntroAnimOver", _ => OnIntroOver()),
            ("GameEventAutoSpinStart", _ => autoSpinEnabled = true),
            ("GameEventAutoSpinEnd", _ => { autoSpinEnabled = false; SetClickable(true); }),
            ("GameEventSpinStart", _ => { spinProcessing = true; SetClickable(false); }),
            ("GameEventSpinFinished", _ => { spinProcessing = false; if (!autoSpinEnabled) SetClickable(true); }),
            ("AppEventSpinServletResultsReturned", _ => OnSpinResult()),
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
