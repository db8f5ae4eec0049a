/*
 * Settles a finished race and shows its last standings. OnEnable starts a LeagueRewardApiJob once,
 * and its end leads either to SetupLeaderboard or to Cancel. SetupLeaderboard stores the reward,
 * credits coins, builds the rows, then installs the next league state and acknowledges the pending
 * events. Continue queues the reward dialog and closes this one.
 */
using System.Collections;
using Features.Leagues;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The finished race's final board. The first time it is shown it asks the server to settle the race, credits the
/// chest's coins, keeps the reward as pending until collected and stores the next race's state.
/// </summary>
public class LeaguesFinalRankDialog : Dialog
{
    public const string DIALOG_KEY = "leagues_final_rank";
    public const int NAME_LIMIT = 12;

    [RuntimeScriptField] public GameObject? verticalContainer;
    [RuntimeScriptField] public GameObject? userRow;
    [RuntimeScriptField] public GameObject? PromotionSeperator;
    [RuntimeScriptField] public GameObject? DemotionSeperator;
    [RuntimeScriptField] public Animator? leaderboardAnimator;
    [RuntimeScriptField] public Button? continueButton;
    [RuntimeScriptField] public ScrollRect? scrollRect;

    bool mDidSetup;

    public LeaguesLeaderboardGenerator? generator { get; private set; }

    public static string GetDialogKey() => LeagueManager.isDefaultBundle ? DIALOG_KEY + "_v1" : DIALOG_KEY;

    public static void ShowDialog()
    {
        KORVOLogger.Log(LogChannel.LEAGUES, "Attempting to open LeagueFinalRankDialog Dialog");
        var dialogs = DialogManager.instance;
        if (dialogs is null) return;
        if (dialogs.isDialogTypeQueuedOrShowing(dialogs.FindDialogType(GetDialogKey())))
        {
            KORVOLogger.Warning(LogChannel.LEAGUES, "Skipping to open LeagueFinalRankDialog as dialog is already queued. DebugInfo : " + LeagueManager.instance?.GetDebugInfo());
            return;
        }
        dialogs.QueueDialogOfType(GetDialogKey(), null, null, true);
    }

    public override void Show()
    {
        RegisterButtonClick(continueButton, OnContinueButtonClick);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        StartRequest();
    }

    void StartRequest()
    {
        // OnEnable can run more than once, but settling credits coins, so the flag is set before
        // the job starts and is not reset, even after a failure.
        if (mDidSetup || !gameObject.activeInHierarchy) return;
        mDidSetup = true;
        SoloJob.Execute(new LeagueRewardApiJob(), OnJobEnded, OnLoadFailed);
    }

    void OnJobEnded(DependentJob job)
    {
        // Success alone is not enough: the pattern also proves that the reply has data, which
        // SetupLeaderboard reads without a null check.
        if (job.status != DependentJob.JobStatus.Success || job is not LeagueRewardApiJob { results: { data: { } } reply }) OnLoadFailed(job);
        else SetupLeaderboard(reply);
    }

    public void SetupLeaderboard(LeagueRewardServletResponse reply)
    {
        var result = reply.data!;
        var manager = LeagueManager.instance;
        manager?.SetPoolValue(result.pool);
        // SetupRows takes the reward from the manager, so this assignment has to come before it.
        if (manager is not null) manager.reward = result.reward;
        // A reply without a reward credits no coins and draws no rows, yet the league state below
        // is still updated.
        if (result.reward is { } reward)
        {
            LeagueManager.SetPendingRewardData(reward);
            UserGameData.instance.ChangeCoinsBalanceBy(reward.GetFirstCoinChestReward(), CoinChangedReason.LEAGUE_REWARDS, false, reward, false, true, false);
        }
        SetupRows();
        // The finished race's data is dropped once the rows are built; they come from the reward
        // and do not need it.
        if (manager is not null) manager.leagueData = null;
        StartCoroutine(ActivateBoard());
        // The new state is stored before the notification goes out, so observers of
        // LEAGUE_REWARDS_RECEIVED already read the next race from UserGameData.
        UserGameData.instance.UpdateLeagueState(result.state);
        NotificationCenter.instance.PostNotification(LeagueManager.LEAGUE_REWARDS_RECEIVED, result);
        if (result.state?.state == LeagueState.State.INPROGRESS) manager?.DoDelayedUpdate();
        // Acknowledging comes last, after the reward is kept as pending and the coins are
        // credited. LeagueRewardApiJob removed the usual callbacks for this event, so the dialog
        // has to do it here; events of other types or without an id are passed over.
        foreach (var serverEvent in reply.serverEvents ?? [])
            if (serverEvent.type == LeagueManager.LEAGUE_PENDING_REWARDS && !string.IsNullOrEmpty(serverEvent.id))
                ServerEventManager.AcknowledgeEvent(serverEvent.id);
    }

    IEnumerator ActivateBoard()
    {
        // The board's animation trigger waits three seconds after the rows are set up.
        yield return new WaitForSeconds(3f);
        leaderboardAnimator?.SetTriggerVerbose("FinalRankBoardActive");
    }

    void SetupRows()
    {
        if (LeagueManager.instance?.reward is not { } reward)
        {
            KORVOLogger.Log(LogChannel.LEAGUES, "LeagueRewardData null in LeaguesFinalRankDialog SetupRows");
            return;
        }
        generator = new LeaguesLeaderboardGenerator();
        // Configuration and tier come from the reward, not from the player's league state, because
        // the board must show the zones of the race that ended and not those of the next one.
        generator.SetupRows(reward.scores, LeagueManager.GetConfigByName(reward.config), reward.previousTier, verticalContainer,
            new LeaderboardPrefabs(userRow, DemotionSeperator, PromotionSeperator), scrollRect, this, true, NAME_LIMIT);
    }

    // A failed request leaves the manager's reward flow started: nothing was settled, and the flow is ended by
    // collecting in the reward dialog or by the game's restart.
    void OnLoadFailed(DependentJob _) => Cancel();

    void OnContinueButtonClick()
    {
        // The reward dialog is queued before this one closes, with allowMultiples false passed to
        // the queue.
        DialogManager.instance?.QueueDialogOfType(LeaguesRewardDialog.GetDialogKey(), new Dictionary<string, object?> { ["allowMultiples"] = false }, null, true);
        Cancel();
    }
}
