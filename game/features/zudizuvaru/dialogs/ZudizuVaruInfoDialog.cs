/*
 * Runs the two-page how-to-play dialog on top of the paging in MultipageDialog. SetParameters
 * stores where it was opened from, Show refuses to go on without that, and Start wires the
 * buttons, collects the pages and draws the first view. Each arrow handler checks the page range,
 * lets the base take the step and then calls ShowPage to bring arrows and animator in line. The
 * close button and the event's end both go through Close, but only the button leads on to the
 * lobby.
 */
using Features.ZudizuVaru;
using korvo.Audio;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>How to play, in two pages ("zudizuvaru_info"); opened from the announcement, its close opens the lobby.</summary>
public class ZudizuVaruInfoDialog : MultipageDialog
{
    [RuntimeScriptField] public GameObject? page1, page2, leftOn, rightOn;
    [RuntimeScriptField] public Button? closeButton, leftButton, rightButton;
    [RuntimeScriptField] public Animator? pageAnimator;

    /// <summary>Opened by the announcement's button: the close goes on into the board screen.</summary>
    public bool fromMotd;

    readonly ObservedNotifications observing = new();

    /// <summary>
    /// Null means the parameter was missing or no bool, which Show rejects; an explicit false is
    /// valid and only means that no lobby follows.
    /// </summary>
    bool? queuedFromMotd;

    public override void SetParameters(Dictionary<string, object?> parameters)
    {
        queuedFromMotd = parameters.GetValueOrDefault("fromMotd") as bool?;
        fromMotd = queuedFromMotd == true;
    }

    protected override void Start()
    {
        base.Start();
        observing.Observe(AppEvents.ZUDIZUVARU_ENDED, OnFeatureEnded);
        RegisterButtonClick(closeButton, OnCloseClicked);
        RegisterButtonClick(leftButton, OnLeftClicked);
        RegisterButtonClick(rightButton, OnRightClicked);
        // Pages that are not bound drop out, so the array's length, not a fixed two, sets the last
        // page.
        pages = new[] { page1, page2 }.Where(p => p != null).Cast<GameObject>().ToArray();
        ShowPage();
    }

    public override void Show()
    {
        if (queuedFromMotd is null) throw new InvalidOperationException("The how-to-play dialog needs its fromMotd.");
    }

    public void OnLeftClicked()
    {
        if (currPage <= 0) return;
        Turned();
        OnLeftActiveClicked();
        ShowPage();
    }

    public void OnRightClicked()
    {
        // With two pages, page 0 passes (0 >= 1 is false) and page 1 stops here; with no pages 0
        // >= -1 stops too. Neither sound nor tracking runs for a refused step.
        if (currPage >= (pages?.Length ?? 0) - 1) return;
        Turned();
        OnRightActiveClicked();
        ShowPage();
    }

    void Turned()
    {
        PlayClickSound();
        TrackClick("page");
    }

    /// <summary>The page step: the base shows the current page, the arrows and the page animator follow it.</summary>
    void ShowPage()
    {
        ZudizuVaruAudio.Play(ZudizuVaruConstants.INFO_DIALOG_SOUND);
        SetCurrentPageActive();
        // Both arrows go on first, then the one at an end goes off, so an arrow hidden on the
        // previous page comes back.
        if (leftOn != null) leftOn.SetActive(true);
        if (rightOn != null) rightOn.SetActive(true);
        if (currPage == 0 && leftOn != null) leftOn.SetActive(false);
        if (currPage == (pages?.Length ?? 0) - 1 && rightOn != null) rightOn.SetActive(false);
        if (pageAnimator != null) pageAnimator.SetIntegerVerbose(ZudizuVaruConstants.CUR_PAGE_TRIGGER, currPage);
    }

    public override void OnCloseClicked()
    {
        PlayClickSound();
        Close();
        if (fromMotd) ZudizuVaruUtil.ShowZudizuVaruLobby();
    }

    /// <summary>Opens the board screen.</summary>
    public void CheckAndPlayFtue() => ZudizuVaruUtil.ShowZudizuVaruLobby();

    void OnFeatureEnded(INotification _) => Close();

    void Close()
    {
        // Observing stops before Cancel, so an end notice arriving during the close cannot start
        // it again.
        observing.StopObserving();
        Cancel();
    }

    protected override void OnDestroy()
    {
        observing.StopObserving();
        base.OnDestroy();
    }

    public override void TrackView() => ZudizuVaruTracker.TrackInfoDialogView();

    public override void TrackClick(string buttonName) => ZudizuVaruTracker.TrackInfoDialogClick();

    public override void TrackClose() => ZudizuVaruTracker.TrackInfoDialogClose();
}
