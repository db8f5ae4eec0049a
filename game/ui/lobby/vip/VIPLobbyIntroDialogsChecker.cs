using korvo.notifications;
using Varnog.Engine;

namespace korvo;

/// <summary>
/// The VIP lobby's arrival dialogs: the welcome the first time (or when forced), the jackpot winner's dialog when the
/// player has winnings; the waiting animation is released at once when no welcome was queued, else when the lobby's
/// intro has finished.
/// </summary>
public class VIPLobbyIntroDialogsChecker : Behaviour
{
    public const string ANIMATION_TRIGGER_WELCOME_DIALOG_DONE = "WelcomeDialogDone";
    public const string SEEN_VIP_WELCOME_DIALOG = "seenVipWelcomeDialog";

    public bool forceShowDialog;
    public Animator? listeningAnimator;
    bool _observing;

    protected override void Start()
    {
        var bus = NotificationCenter.instance;
        bus.AddObserver(AppEvents.VIP_LOBBY_CHECK_INTRO_DIALOGS, OnCheckIntroDialogs);
        bus.AddObserver(AppEvents.LOBBY_FINISH_INTRO_ANIMATION, OnFinishIntroAnimation);
        _observing = true;
    }

    protected override void OnDestroy()
    {
        if (!_observing || !NotificationCenter.exists) return;
        _observing = false;
        var bus = NotificationCenter.instance;
        bus.RemoveObserver(AppEvents.VIP_LOBBY_CHECK_INTRO_DIALOGS, OnCheckIntroDialogs);
        bus.RemoveObserver(AppEvents.LOBBY_FINISH_INTRO_ANIMATION, OnFinishIntroAnimation);
    }

    void OnCheckIntroDialogs(INotification _) => CheckIntroDialogs();

    public void CheckIntroDialogs()
    {
        var player = UserGameData.instance;
        if (PlayerPrefs.HasKey(SEEN_VIP_WELCOME_DIALOG))
        {
            player.SetFlag(SEEN_VIP_WELCOME_DIALOG, 1, true);
            PlayerPrefs.DeleteKey(SEEN_VIP_WELCOME_DIALOG);
        }
        var welcomeQueued = false;
        if (!player.HasFlag(SEEN_VIP_WELCOME_DIALOG) || forceShowDialog)
        {
            player.SetFlag(SEEN_VIP_WELCOME_DIALOG, 1, true);
            VIPWelcomeDialogView.ShowDialog();
            welcomeQueued = true;
        }
        if (VipProgressiveDataSource.instance.userHasWinnings)
        {
            VIPJackpotDialog.ShowDialog();
            return;
        }
        if (!welcomeQueued) listeningAnimator.SetTriggerVerbose(ANIMATION_TRIGGER_WELCOME_DIALOG_DONE);
    }

    void OnFinishIntroAnimation(INotification _) => listeningAnimator.SetTriggerVerbose(ANIMATION_TRIGGER_WELCOME_DIALOG_DONE);
}
