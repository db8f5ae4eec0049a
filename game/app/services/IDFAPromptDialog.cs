/*
 * Asks for tracking consent ahead of the platform's own prompt. Showing it records the time and
 * view count that iOSAppTrackingManager.CanShowIDFADialog later checks; accepting opens the native
 * prompt and hides this one. It listens for the platform's answer from a pause until focus
 * returns, and OnStatus saves the answer that arrives in between.
 */
using Features.iOSAppTracking;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>The soft prompt before the system's app-tracking prompt ("idfa_dialog"); nothing in this build queues it.</summary>
public class IDFAPromptDialog : Dialog
{
    [RuntimeScriptField] public Button? acceptButton;
    [RuntimeScriptField] public Button? closeButton;

    public override void Show()
    {
        iOSAppTrackingManager.SetDialogShownPref();
        iOSAppTrackingManager.SetDialogViewCountPref();
    }

    protected override void Start()
    {
        base.Start();
        RegisterButtonClick(acceptButton, OnAccept);
        RegisterButtonClick(closeButton, OnCloseClicked);
    }

    protected override void OnApplicationPause(bool paused)
    {
        // AddEventCallback removes the same handler before adding it, so two pauses in a row still
        // leave one OnStatus call per answer.
        if (paused) iOSAppTrackingManager.AddEventCallback(OnStatus);
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (focused) iOSAppTrackingManager.RemoveEventCallback(OnStatus);
    }

    void OnStatus(AuthorizationStatus status)
    {
        korvo.PlayerPrefs.SetInt(IDFAConstants.IDFA_TRACKING_CONSENT, (int)status);
        if (status == AuthorizationStatus.AUTHORIZED) Hide();
    }

    public void OnAccept()
    {
        // GetTrackingPreference returns NOT_DETERMINED on this build, so the branch is taken; the
        // click is counted either way.
        if (iOSAppTrackingManager.GetTrackingPreference() != AuthorizationStatus.AUTHORIZED)
        {
            iOSAppTrackingManager.instance?.OpenNativePromptAndTrack();
            Hide();
        }
        TrackServiceManager.TrackCount("dialog", "idfa_soft_prompt", string.Empty, string.Empty, string.Empty, "click");
    }

    public override void TrackView() => TrackServiceManager.TrackCount("dialog", "idfa_soft_prompt", string.Empty, string.Empty, string.Empty, "view");

    public override void TrackClose() => TrackServiceManager.TrackCount("dialog", "idfa_soft_prompt", string.Empty, string.Empty, string.Empty, "close");
}
