using System.Globalization;
using Framework;
using korvo;
using korvo.FENNIC;
using korvo.notifications;

namespace UI.FENNIC;

/// <summary>
/// Asks the server for the player's due road-leaderboard reward, shows the dialog that fits the state the player was
/// in, and keeps the last reward in a preference so that a reward that came while the player was away is announced at
/// the next session.
/// </summary>
public class FENNICRewardManager
{
    public const string FENNIC_PENDING_REWARD = "FENNIC_PENDING_REWARD";
    const string HEADLINE = "Lumeria";

    readonly FENNICManager manager;
    bool jobRunning;

    /// <summary>Starts the reward request; the job's own start unless a test records it.</summary>
    public Action<DependentJob> startJob = job => job.Start();

    public FENNICRewardManager(FENNICManager manager) => this.manager = manager;

    public bool isJobRunning => jobRunning;

    public void processRewards()
    {
        if (jobRunning) return;
        jobRunning = true;
        var job = new FENNICRewardApiJob(Array.Empty<DependentJob>());
        job.JobCompleteEvent += SetupDialog;
        job.JobFailedEvent += OnLoadFailed;
        startJob(job);
    }

    void SetupDialog(DependentJob job)
    {
        job.JobCompleteEvent -= SetupDialog;
        job.JobFailedEvent -= OnLoadFailed;
        jobRunning = false;
        if (job is FENNICRewardApiJob reward) ApplyReply(reward.results);
    }

    /// <summary>
    /// A failed request shows nothing. It also ends the flow and restarts refreshing: only a reward dialog, a level
    /// reward of nothing or the end without reward end the flow otherwise, so a request that failed without taking the
    /// player to the error screen (an unreadable reply, a reply without its reward) would leave the flow marked as
    /// running, every later start of it returning at once and the refreshing it stopped never resumed: the reward
    /// would not be asked for again in the session. The next refresh that still reports the reward asks again.
    /// </summary>
    void OnLoadFailed(DependentJob job)
    {
        job.JobCompleteEvent -= SetupDialog;
        job.JobFailedEvent -= OnLoadFailed;
        jobRunning = false;
        manager.OnRewardRequestFailed();
    }

    /// <summary>Takes a reward reply; the dialog follows the state the player was in before the reply's own state is stored.</summary>
    public void ApplyReply(FENNICRewardServletResponse? reply)
    {
        if (reply?.data is not { } result) return;
        manager._fennicRewardResult = result;
        var previous = UserGameData.instance.fennicPlayerState?.state;
        UserGameData.instance.UpdateFENNICState(result.fennicPlayerState);
        NotificationCenter.instance.PostNotification(FENNICManager.FENNIC_DATA_UPDATED);
        if (reply.serverEvents is { } events)
        {
            foreach (var e in events)
                if (e.type == ServerEvents.FENNIC_PENDING_REWARD && !string.IsNullOrEmpty(e.id)) ServerEventManager.AcknowledgeEvent(e.id);
            SetPendingRewardData(result);
        }
        if (previous is null) return;
        if (previous == FENNICState.LEVEL_REWARD)
        {
            KORVOLogger.Log(LogChannel.FENNIC, "In FENNICRewardManager: Processing level reward");
            if (result.playerReward < 1)
            {
                ClearPendingRewardData();
                manager.CompleteRewardFlow();
                manager.StartCheckData();
            }
            else { if (result.playerRank == 1) FENNICLevelMVPRewardDialog.ShowDialog(); else FENNICLevelRewardDialog.ShowDialog(); }
        }
        if (previous == FENNICState.END_REWARD)
        {
            KORVOLogger.Log(LogChannel.FENNIC, "In FENNICRewardManager: Processing end reward");
            if (result.endReward != 0) FENNICEndRewardDialog.ShowDialog();
            else
            {
                FENNICEndRewardZERODialog.ShowDialog();
                manager.CompleteRewardFlow();
                manager.StartCheckData();
            }
        }
    }

    // ---- the pending reward ----

    public static void SetPendingRewardData(FENNICRewardResult reward) => PlayerPrefs.SetString(FENNIC_PENDING_REWARD, JSONService.Serialize(reward));

    public static void ClearPendingRewardData() => PlayerPrefs.SetString(FENNIC_PENDING_REWARD, string.Empty);

    /// <summary>The stored reward; none when nothing is stored or the text is not a reward.</summary>
    public static FENNICRewardResult? GetPendingRewardData()
    {
        var text = PlayerPrefs.GetString(FENNIC_PENDING_REWARD, string.Empty);
        return string.IsNullOrEmpty(text) ? null : ReadReward(text);
    }

    /// <summary>A reward from its JSON text: only the plain members are read; text that is not a reward object is none.</summary>
    public static FENNICRewardResult? ReadReward(string text)
    {
        try
        {
            if (JSONService.Deserialize<FENNICRewardResult>(text) is not { } reward) return null;
            reward.fennicPlayerState = null;
            return reward;
        }
        catch (Exception e) when (e is Newtonsoft.Json.JsonException or InvalidCastException or FormatException or OverflowException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>The message announcing a reward that came while the player was away; none when it paid nothing.</summary>
    public static string? PendingRewardMessage(FENNICRewardResult pending)
    {
        var culture = CultureInfo.InvariantCulture;
        static string Coins(long coins) => Utils.instance.CoinsToDisplayString(coins, 12, CoinType.DEFAULT);
        if (pending.playerRank == 1)
            return string.Format(culture, "You have won {0} coins! Congratulations! You were the MVP of level {1}.", Coins(pending.playerReward + pending.mvpReward), pending.levelCompleted);
        if (pending.endReward >= 1) return string.Format(culture, "You have won {0} coins! for the event.", Coins(pending.endReward));
        if (pending.playerReward < 1) return null;
        return string.Format(culture, "You have won {0} coins! for the level {1}.", Coins(pending.playerReward), pending.levelCompleted);
    }

    public void ProcessPendingRewards()
    {
        var text = PlayerPrefs.GetString(FENNIC_PENDING_REWARD, string.Empty);
        if (string.IsNullOrEmpty(text)) return;
        // Text that cannot be read is no reward; it would otherwise be read again at every start.
        if (ReadReward(text) is { } pending && PendingRewardMessage(pending) is { } message)
            GenericDialogView.ShowDialog(HEADLINE, message, () => UserGameData.instance.DoRollupToCurrentCoins(), null, "OKAY", false, false, false);
        ClearPendingRewardData();
    }
}
