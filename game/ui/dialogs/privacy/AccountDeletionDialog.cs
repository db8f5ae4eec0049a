/*
 * Asks for confirmation before an account deletion goes on. Yes opens a please-wait, starts the
 * PIN job and closes this dialog; no only counts the click and closes. The tracking overrides file
 * view, close and clicks under screen names of their own instead of DIALOG_KEY.
 */
using Varnog.Engine.UI;

namespace korvo;

/// <summary>Asks whether the player wants the account deleted; yes asks the privacy manager for the deletion PIN.</summary>
public class AccountDeletionDialog : Dialog
{
    public const string DIALOG_KEY = "account_deletion";

    [RuntimeScriptField] public Button? yesButton;
    [RuntimeScriptField] public Button? noButton;
    [RuntimeScriptField] public Button? closeButton;

    public static void ShowDialog() => DialogManager.instance?.QueueDialogOfType(DIALOG_KEY, null, null, true);

    public override void Show() { }

    protected override void Start()
    {
        base.Start();
        RegisterButtonClick(yesButton, YesClicked);
        RegisterButtonClick(noButton, NoClicked);
        // Closes like the no button but without counting a "no" click.
        RegisterButtonClick(closeButton, Cancel);
    }

    public void YesClicked()
    {
        // Taken first because the job needs it: the please-wait stays up until this request is
        // closed, which works even before the dialog has shown.
        var wait = PleaseWaitDialog.Request();
        TrackClick("yes");
        GDPRManager.instance.CreateRequestPinJob(true, wait);
        Cancel();
    }

    public void NoClicked()
    {
        TrackClick("no");
        Cancel();
    }

    public override void TrackView() => TrackServiceManager.TrackCountView("dialog", "are_you_sure_screen", string.Empty, string.Empty);

    public override void TrackClose() => TrackServiceManager.TrackCountClose("dialog", "are_you_sure_screen", string.Empty, string.Empty);

    public override void TrackClick(string buttonName) =>
        TrackServiceManager.TrackCount("dialog", "are_you_sure_screen_click", buttonName, DialogTracking.location, string.Empty, DialogTracking.click, 1);
}
