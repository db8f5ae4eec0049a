using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The betting bar's big button: a press asks for a spin (or a stop while the reels turn); holding it for
/// more than a second switches on auto-spin, which asks for the next spin whenever the pay-line cycle ends.
/// The button mirrors the base-game state machine; what a press means is decided by the betting bar.
/// </summary>
public partial class SpinButton : Behaviour
{
    public enum ButtonState
    {
        PRESS_TO_SPIN = 0,
        PRESS_TO_STOP = 1,
        DISABLED = 2,
        FREESPIN = 3,
        AUTOSPIN = 4,
    }

    public enum AutoSpinState
    {
        IDLE = 0,
        HOLD_START = 1,
        HOLDING = 2,
        ACTIVATED = 3,
        RUNNING = 4,
        CANCELLED = 5,
        PAUSED = 6,
    }

    public const float AUTOSPIN_THRESHOLD = 1.0f;

    public ButtonState currentState = ButtonState.PRESS_TO_SPIN;
    public NotificationCenter notificationCenter = NotificationCenter.instance;
    public SlotMachineBettingUIView? bettingUIView;
    public GameObject? spinButtonGraphic;
    public GameObject? disabledButtonGraphic;
    public GameObject? stopButtonGraphic;
    public GameObject? stopButtonDisabledGraphic;
    public GameObject? spinText;
    public GameObject? stopText;
    public GameObject? autoText;
    public GameObject? autoStopText;
    public GameObject? autospinText;
    public GameObject? spinDisabledText;
    public Text? freeSpinNumber;
    public GameObject? freeSpinsRemaining;
    public GameObject? freeSpinsUndeterminedText;
    public GameObject? watchToEarnSpinsContainer;
    public Text? watchToEarnText;
    public ReelAnimatorController? reelAnimator;
    public Animator? spinButtonAnimator;
    public Text? extraSpinsText;
    public Button? button;
    public List<Button>? otherButtons;
    public AutoSpinState autoSpinState = AutoSpinState.IDLE;
    public float heldDuration;
    public bool showingDialog;

    public bool autoSpinEnabled => autoSpinState is AutoSpinState.ACTIVATED or AutoSpinState.RUNNING;

    public void Spin() => throw new NotImplementedException();

    public void SetButtonState(ButtonState state, bool changeAnimationState) => throw new NotImplementedException();

    public void ActivateAutoSpin() => throw new NotImplementedException();

    public void DisableAutoSpin(AutoSpinState newState) => throw new NotImplementedException();

    public void PauseAutoSpin() => throw new NotImplementedException();

    public void CancelAutoSpin() => throw new NotImplementedException();

    public void SetOtherButtons(List<Button>? buttons) => throw new NotImplementedException();

    public void SetButtonInteractable(bool interactable) => throw new NotImplementedException();

    public void SetOtherButtonsInteractable(bool interactable) => throw new NotImplementedException();

    public void SetFreeSpinText(string text) => throw new NotImplementedException();

    public void AddFreeSpins(int amount) => throw new NotImplementedException();

    public void ShowUndeterminedFreeSpinsText() => throw new NotImplementedException();

    public void HideUndeterminedFreeSpinsText() => throw new NotImplementedException();
}
