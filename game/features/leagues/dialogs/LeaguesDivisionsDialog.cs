/*
 * Presents the tiers of the player's race on a fixed set of boards. Awake collects the board
 * objects, OnEnable fills them through RankBoardView, and Show wires the buttons, reports the
 * opening and observes league data. Each way out goes through Cancel, which stops observing, posts
 * the close notification that the leaderboard dialog refreshes on, and reports the closing.
 * Reaching the rewards phase while it is open sends the player on to the league screen.
 */
using Features.Leagues;
using System.Collections;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>Every tier of the player's race on rank boards, the player's own tier highlighted; the info button leads to the info pages and back.</summary>
public class LeaguesDivisionsDialog : Dialog
{
    readonly ObservedNotifications observing = new();

    public const string DIALOG_KEY = "leagues_divisions";
    public const string OLD_DIALOG_KEY = "leagues_divisions_old";
    /// <summary>
    /// Matches the number of board fields gathered in Awake; a further board needs a field and a
    /// place in that list as well.
    /// </summary>
    public const int BOARD_COUNT = 7;

    [RuntimeScriptField] public Button? closeButton;
    [RuntimeScriptField] public Button? introButton;
    [RuntimeScriptField] public GameObject? rankBoard0;
    [RuntimeScriptField] public GameObject? rankBoard1;
    [RuntimeScriptField] public GameObject? rankBoard2;
    [RuntimeScriptField] public GameObject? rankBoard3;
    [RuntimeScriptField] public GameObject? rankBoard4;
    [RuntimeScriptField] public GameObject? rankBoard5;
    [RuntimeScriptField] public GameObject? rankBoard6;

    List<GameObject?> mRankBoards = new();

    public static string GetDialogKey()
    {
        // The default bundle is tested first, so the new-tiers experiment has no say while that
        // bundle is in use.
        if (LeagueManager.isDefaultBundle) return DIALOG_KEY + "_v1";
        return Experiments.LeagueNewTiers.isEnabled ? DIALOG_KEY : OLD_DIALOG_KEY;
    }

    public static void ShowDialog()
    {
        var dialogs = DialogManager.instance;
        if (dialogs is null || dialogs.isDialogTypeQueuedOrShowing(dialogs.FindDialogType(GetDialogKey()))) return;
        dialogs.QueueDialogOfType(GetDialogKey(), null, null, true);
    }

    protected override void Awake()
    {
        base.Awake();
        mRankBoards = [rankBoard0, rankBoard1, rankBoard2, rankBoard3, rankBoard4, rankBoard5, rankBoard6];
    }

    /// <summary>
    /// Awake has to fill the list first, as its initial value is empty and would leave nothing to
    /// arrange. Filling on enable rather than once lets the boards follow a changed tier.
    /// </summary>
    protected override void OnEnable() => ArrangeRankBoards(mRankBoards);

    /// <summary>Fills each board with the tiers of the player's race; without a race configuration the boards stay empty.</summary>
    public static void ArrangeRankBoards(IEnumerable<GameObject?> boards)
    {
        if (LeagueManager.GetConfigByName(UserGameData.instance?.leagueState?.activeConfig)?.GetTiers() is not { } tiers) return;
        foreach (var board in boards)
        {
            // A board missing from the template is skipped and the others are still filled.
            if (board == null) continue;
            if (RuntimeAddedScript.AttachScript(board, nameof(RankBoardView)) is RankBoardView view) view.Initialize(tiers);
        }
    }

    public override void Show()
    {
        RegisterButtonClick(closeButton, OnExit);
        RegisterButtonClick(introButton, OnIntroButtonClick);
        // The argument tells the two ends of a visit apart: false here on opening, true in Cancel
        // on closing.
        LeagueManager.instance?.GetLeagueStatsManager()?.TrackViewAllDivisionsClick(false);
        observing.Observe(LeagueManager.LEAGUE_DATA_UPDATED, OnDataUpdated);
    }

    void OnExit()
    {
        Cancel();
        LeagueManager.instance?.ShowLeagueDialog(false);
    }

    void OnIntroButtonClick()
    {
        StartCoroutine(CancelAfter(1f));
        // ShowDialog is passed as the callback, which is how the player gets back to the tiers
        // from the info pages.
        LeagueManager.instance?.GetFtueManager()?.StartInfo(ShowDialog);
    }

    IEnumerator CancelAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        Cancel();
    }

    void OnDataUpdated(INotification _) => RefreshDialog();

    /// <summary>Results being worked out take the player from the tiers to the league screen that settles them.</summary>
    public void RefreshDialog()
    {
        // Other phases, and a missing league state, leave the dialog open, since the tier boards
        // do not depend on the countdown.
        if (UserGameData.instance?.leagueState?.state != LeagueState.State.PROCESSREWARDS) return;
        Cancel();
        LeagueManager.instance?.ShowLeagueDialog(false);
    }

    void StopObserving()
    {
        observing.StopObserving();
    }

    public override void Cancel()
    {
        base.Cancel();
        StopObserving();
        // LeaguesLeaderboardDialog observes this notification and refreshes its tier details and
        // rows, so it must be posted on every cancel.
        NotificationCenter.instance.PostNotification(AppEvents.LEAGUE_ALL_DIVISION_DIALOG_CLOSE);
        LeagueManager.instance?.GetLeagueStatsManager()?.TrackViewAllDivisionsClick(true);
    }

    protected override void OnDestroy()
    {
        // Covers destruction without a Cancel, which would otherwise leave the observer registered
        // for a destroyed dialog.
        StopObserving();
        base.OnDestroy();
    }
}
