/*
 * Asks for the video-privacy consent and closes on the VPPA_DIALOG_ACCEPTED notification, not on
 * the button press. Show starts observing, Accept hands the answer to VPPAManager, and the
 * notification reaches OnAccepted, which stops observing, counts the acceptance and cancels the
 * dialog.
 */
using Features.VPPA;
using korvo.notifications;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>The video-privacy consent prompt ("vppa_dialog"): it stays until the acceptance is saved.</summary>
public class VPPAPromptDialog : Dialog
{
    readonly ObservedNotifications observing = new();

    [RuntimeScriptField] public Button? acceptButton;

    public override void Show()
    {
        // A repeated Show while already observing must not register OnAccepted a second time.
        if (observing.count > 0) return;
        observing.Observe(AppEvents.VPPA_DIALOG_ACCEPTED, OnAccepted);
    }

    protected override void Start()
    {
        base.Start();
        RegisterButtonClick(acceptButton, Accept);
    }

    public void Accept()
    {
        if (VPPAManager.instance is { } manager) manager.AcceptVPPADialog();
        else KORVOLogger.Warning(LogChannel.VPPA, "The video-privacy manager is absent; the acceptance cannot be saved");
    }

    void OnAccepted(INotification _)
    {
        StopObserving();
        TrackCount("accept");
        Cancel();
    }

    void StopObserving()
    {
        observing.StopObserving();
    }

    protected override void OnDestroy()
    {
        // Covers a dialog destroyed before any acceptance; after OnAccepted it is a repeated call.
        StopObserving();
        base.OnDestroy();
    }

    static void TrackCount(string kingdom) =>
        TrackServiceManager.TrackCount("vppa", kingdom, "VPPA_Dialog", string.Empty, UserGameData.instance.countryCode ?? string.Empty, string.Empty, 1);

    public override void TrackView() => TrackCount("view");

    public override void TrackClose() { }
}
