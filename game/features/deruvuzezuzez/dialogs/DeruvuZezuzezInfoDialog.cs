/*
 * Pages through the event's rules and, when closed by its button while the first-time flow can
 * show, sends the player on into the map. Start marks the player record as in progress and sets up
 * the pages and arrows. The event's end closes the dialog without opening a lobby. It extends the
 * paging dialog, not the event's own base, so it keeps its own observer and releases it on closing
 * and on destroy.
 */
using Features.DeruvuZezuzez;
using korvo.DeruvuZezuzez;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>The event's three-page rules ("rozida_dodizoz_info"); closing it during the first-time flow leads into the map.</summary>
public class DeruvuZezuzezInfoDialog : MultipageDialog
{
    [RuntimeScriptField] public Button? closeButton, leftButton, rightButton;
    [RuntimeScriptField] public GameObject? leftActive, rightActive, page1, page2, page3;

    readonly ObservedNotifications observing = new();

    public static void ShowDialog()
    {
        if (Utils.IsDialogQueued(DeruvuZezuzezConstants.DIALOG_KEY_INFO)) return;
        DialogManager.instance?.QueueDialogOfType(DeruvuZezuzezConstants.DIALOG_KEY_INFO);
    }

    static void FeatureClick() => DeruvuZezuzezManager.instance?.deruvuZezuzezAudioManager?.PlayFeatureClick();

    protected override void Start()
    {
        base.Start();
        observing.Observe(AppEvents.DZ_EVENT_ENDED, OnFeatureEnd);
        if (UserGameData.instance.deruvuZezuzezPlayerState is { } state) state.gameState = DeruvuZezuzezPlayerState.DeruvuZezuzezState.IN_PROGRESS;
        // Pages not set in the template are left out, so the last index follows those present;
        // ShowArrows reads the pages and has to come after this.
        InitializePages(new[] { page1, page2, page3 }.Where(p => p != null).Cast<GameObject>().ToArray());
        ShowArrows();
        RegisterButtonClick(closeButton, OnCloseClicked);
        RegisterButtonClick(leftButton, () => Page(-1));
        RegisterButtonClick(rightButton, () => Page(1));
    }

    public override void Show() { }

    void Page(int step)
    {
        if (step < 0) OnLeftActiveClicked();
        else OnRightActiveClicked();
        SetCurrentPageActive();
        ShowArrows();
        FeatureClick();
    }

    void ShowArrows()
    {
        // With three pages last is 2: page 0 shows only the right arrow, page 1 both and page 2
        // only the left.
        int last = (pages?.Length ?? 1) - 1;
        if (leftActive != null) leftActive.SetActive(currPage > 0);
        if (rightActive != null) rightActive.SetActive(currPage < last);
    }

    void OnFeatureEnd(INotification _) => Close();

    void Close()
    {
        observing.StopObserving();
        Cancel();
    }

    public override void OnCloseClicked()
    {
        FeatureClick();
        Close();
        // A missing first-time manager gives null, which also differs from true, so closing ends
        // here.
        if (DeruvuZezuzezFtueManager.instance?.CanShowFTUE() != true) return;
        int visited = DeruvuZezuzezManager.GetLastNodeVisited();
        var state = UserGameData.instance.deruvuZezuzezPlayerState;
        var nodes = state?.missionId is { } mission ? GlobalGameData.instance?.deruvuZezuzezData?.missions?.GetValueOrDefault(mission)?.nodes : null;
        // Node numbers count from 1: visited 2 must match nodes[1]. Null nodes, as without a
        // record or mission, lead to the mission map.
        if (visited != 0 && nodes is not null && nodes.Count >= visited && nodes[visited - 1] == state?.nodeId)
        {
            DeruvuZezuzezManager.previousLocation = "MISSION_MAP";
            DeruvuZezuzezUtils.ShowDeruvuZezuzezNodeLobby(string.Empty);
        }
        else DeruvuZezuzezUtils.ShowDeruvuZezuzezMissionLobby("FTUE");
    }

    protected override void OnDestroy()
    {
        observing.StopObserving();
        base.OnDestroy();
    }

    public override void TrackView() => DeruvuZezuzezTracker.TrackInfoDialogView();

    public override void TrackClose() => DeruvuZezuzezTracker.TrackInfoDialogClose();
}
