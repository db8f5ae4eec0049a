/*
 * Pages through the rules of the daily challenges and, when asked to, leads on into the lobby.
 * SetParameters decides where closing leads, Start sets up the pages, and each arrow tap moves the
 * page and then has OnPageChanged refresh arrows, sound and tracking. The close button and the
 * feature's end both go through Close, but only the button can open the lobby. The closed flag
 * lets just the first of them act.
 */
using Features.DailyChallengesV2;
using korvo.Audio;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The two pages on how the daily challenges work. Opened on the way into the lobby (the icon's first tap, the
/// message of the day), closing it goes on into the lobby; opened from the lobby, it just closes.
/// </summary>
public class DailyChallengesV2InfoDialog : MultipageDialog
{
    readonly ObservedNotifications observing = new();

    public const string SOUND_PAGE1 = "DCV2_InfoPage1";
    public const string SOUND_PAGE2 = "DCV2_InfoPage2";
    public const string LOBBY_SOURCE = "infoDialog";

    [RuntimeScriptField] public GameObject? page1;
    [RuntimeScriptField] public GameObject? page2;
    [RuntimeScriptField] public Button? closeButton;
    [RuntimeScriptField] public Button? leftButton;
    [RuntimeScriptField] public Button? rightButton;
    [RuntimeScriptField] public GameObject? leftOn;
    [RuntimeScriptField] public GameObject? rightOn;

    /// <summary>
    /// Read it by its effect, not its name: true makes the close button open the lobby, false only
    /// closes the dialog.
    /// </summary>
    [NonSerialized] public bool fromLobby = true;
    [NonSerialized] bool closed;

    public override void SetParameters(Dictionary<string, object?> parameters)
    {
        // Only an explicit false gives false; a missing key, a null or a value that is not a bool
        // gives true.
        fromLobby = !parameters.TryGetValue("fromLobby", out var value) || value is not bool flag || flag;
    }

    public override void Show() { }

    protected override void Start()
    {
        base.Start();
        // Must come before OnPageChanged, which reads the page count and the current page.
        InitializePages([page1!, page2!]);
        OnPageChanged();
        RegisterButtonClick(closeButton, OnCloseClicked);
        RegisterButtonClick(leftButton, OnLeft);
        RegisterButtonClick(rightButton, OnRight);
        observing.Observe(DailyChallengesV2Constants.ENDED, OnFeatureEnd);
    }

    protected override void OnDestroy()
    {
        StopObserving();
        base.OnDestroy();
    }

    void StopObserving()
    {
        observing.StopObserving();
    }

    int PageCount => pages?.Length ?? 0;

    static int Day => DailyChallengesV2Util.GetActiveDailyChallengeState()?.activeDay ?? 0;

    /// <summary>Shows the current page alone with the arrows that lead somewhere, its sound and its view tracking.</summary>
    void OnPageChanged()
    {
        SetCurrentPageActive();
        // Both arrows are switched on first, and the first or last page then hides the one that
        // leads nowhere.
        if (leftOn != null) leftOn.SetActive(true);
        if (rightOn != null) rightOn.SetActive(true);
        if (currPage == 0)
        {
            if (leftOn != null) leftOn.SetActive(false);
            AudioManager.StopSound(SOUND_PAGE2);
            AudioManager.TryPlaySound(SOUND_PAGE1);
            DailyChallengesV2Tracker.TrackInfoDialogView(1, fromLobby, Day);
        }
        // The second test keeps a single page, which is both first and last, out of this branch,
        // so its sound and view are not handled twice.
        if (currPage == PageCount - 1 && currPage > 0)
        {
            AudioManager.StopSound(SOUND_PAGE1);
            AudioManager.TryPlaySound(SOUND_PAGE2);
            if (rightOn != null) rightOn.SetActive(false);
            DailyChallengesV2Tracker.TrackInfoDialogView(currPage + 1, false, Day);
        }
    }

    void OnLeft()
    {
        // On the first page the tap ends here, before any sound or tracking.
        if (currPage <= 0) return;
        PlayClickSound();
        TrackClick("left");
        OnLeftActiveClicked();
        OnPageChanged();
    }

    void OnRight()
    {
        // With two pages the last index is 1, so a tap there does nothing; with no pages the limit
        // is -1 and page 0 stops as well.
        if (currPage >= PageCount - 1) return;
        PlayClickSound();
        TrackClick("right");
        OnRightActiveClicked();
        OnPageChanged();
    }

    public override void OnCloseClicked()
    {
        // A second tap, or one after the feature ended, must not track the close or open the lobby
        // again.
        if (closed) return;
        DailyChallengesV2Tracker.TrackInfoDialogClose(currPage + 1, Day);
        AudioManager.StopSound(SOUND_PAGE1);
        AudioManager.StopSound(SOUND_PAGE2);
        PlayClickSound();
        Close();
        if (fromLobby) DailyChallengesV2Util.ShowDailyChallengesV2Lobby(LOBBY_SOURCE);
    }

    void Close()
    {
        // Set before Cancel, so anything that comes back here during the closing finds the dialog
        // already closed.
        closed = true;
        StopObserving();
        Cancel();
    }

    /// <summary>The feature is gone: the dialog just goes, leading nowhere.</summary>
    public void OnFeatureEnd(INotification? _)
    {
        if (!closed) Close();
    }
}
