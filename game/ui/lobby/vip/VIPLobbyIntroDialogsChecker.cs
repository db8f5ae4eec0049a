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
    readonly ObservedNotifications observing = new();

    public const string ANIMATION_TRIGGER_WELCOME_DIALOG_DONE = "WelcomeDialogDone";
    public const string SEEN_VIP_WELCOME_DIALOG = "seenVipWelcomeDialog";

    public bool forceShowDialog;
    public Animator? listeningAnimator;

    protected override void Start()
    {
        observing.Observe(AppEvents.VIP_LOBBY_CHECK_INTRO_DIALOGS, OnCheckIntroDialogs);
        observing.Observe(AppEvents.LOBBY_FINISH_INTRO_ANIMATION, OnFinishIntroAnimation);
    }

    protected override void OnDestroy()
    {
        observing.StopObserving();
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
