using korvo;
using korvo.notifications;

namespace Features.BattlePass;

/// <summary>
/// The battle pass's runtime. Of the pass only its free-spins rewards run so far: a claim one at a time, the spins the
/// server played for the player on the machine it names, and the way back to the lobby when they end.
/// </summary>
public class BattlePassManager
{
    public const string FREE_SPIN_REWARD_DIALOG = "battlepass_free_spin_reward_dialog";

    public static BattlePassManager? instance { get; private set; }

    readonly NotificationCenter notificationCenter;

    /// <summary>A reward claim is with the server.</summary>
    public bool rewardCollectJobRunning { get; private set; }

    /// <summary>Free spins granted by a pass reward are being played; cleared on the next lobby entry.</summary>
    public bool isFreeSpinJobRunning { get; private set; }

    /// <summary>Free spins are being played, whatever granted them.</summary>
    public bool isFreeSpin { get; private set; }

    /// <summary>The pass runs for the player; the pass's season sets it.</summary>
    public bool isFeatureActive;

    /// <summary>Loads the reward's machine with the spins the server played; a seam for tests.</summary>
    public Action<BaseFreeSpinRewardServletResult> loadFreeSpinMachine = answer =>
        NavService.LoadBattlePassFreeSpinMachine(answer.machineId ?? string.Empty, answer.spinResults, null);

    /// <summary>Starts a claim job; a seam for tests.</summary>
    public Action<BattlePassFreeSpinsRewardJob> startJob = job => job.Start();

    BattlePassManager(NotificationCenter notificationCenter)
    {
        this.notificationCenter = notificationCenter;
        notificationCenter.AddObserver(AppEvents.ANY_LOBBY_ENTERED, OnAnyLobbyEntered);
        notificationCenter.AddObserver("AppEventFreeSpinTransitionIn", OnFreeSpinTransitionIn);
        notificationCenter.AddObserver("AppEventSpinServletFreeSpinOverResultsReturned", OnFreeSpinOver);
        notificationCenter.AddObserver("AppEventGameRestarted", OnGameRestarted);
    }

    /// <summary>The manager, made on first use.</summary>
    public static BattlePassManager Ensure(NotificationCenter? notificationCenter = null) =>
        instance ??= new BattlePassManager(notificationCenter ?? NotificationCenter.instance);

    /// <summary>Forgets the manager (a restart of the game's state, or the end of a test).</summary>
    public static void Shutdown()
    {
        if (instance is not { } manager) return;
        manager.notificationCenter.RemoveObserver(AppEvents.ANY_LOBBY_ENTERED, manager.OnAnyLobbyEntered);
        manager.notificationCenter.RemoveObserver("AppEventFreeSpinTransitionIn", manager.OnFreeSpinTransitionIn);
        manager.notificationCenter.RemoveObserver("AppEventSpinServletFreeSpinOverResultsReturned", manager.OnFreeSpinOver);
        manager.notificationCenter.RemoveObserver("AppEventGameRestarted", manager.OnGameRestarted);
        instance = null;
    }

    /// <summary>Claims a free-spins milestone of a track; ignored while a claim or granted free spins are running.</summary>
    public void RewardFreeSpins(int rewardIndex, BattlePassRewardType rewardType)
    {
        if (rewardCollectJobRunning || isFreeSpinJobRunning) return;
        rewardCollectJobRunning = true;
        var job = new BattlePassFreeSpinsRewardJob(rewardIndex, rewardType);
        job.JobCompleteEvent += _ => OnFreeSpinsClaimed(job);
        job.JobFailedEvent += _ => rewardCollectJobRunning = false;
        job.JobCanceledEvent += _ => rewardCollectJobRunning = false;
        startJob(job);
    }

    void OnFreeSpinsClaimed(BattlePassFreeSpinsRewardJob job)
    {
        rewardCollectJobRunning = false;
        if (job.results?.data is not { } answer) return;
        isFreeSpinJobRunning = true;
        ShowFreeSpinsDialog(answer, job.rewardIndex, job.rewardType);
    }

    /// <summary>
    /// The reward's dialog leads to the machine when it closes; the pass's reward dialogs are not in the catalogue yet,
    /// and then the machine loads at once, as closing the dialog would.
    /// </summary>
    void ShowFreeSpinsDialog(BaseFreeSpinRewardServletResult answer, int rewardIndex, BattlePassRewardType rewardType)
    {
        var dialogs = DialogManager.instance;
        if (dialogs is null || dialogs.FindDialogType(FREE_SPIN_REWARD_DIALOG) is not { } type)
        {
            loadFreeSpinMachine(answer);
            return;
        }
        if (dialogs.isShowingDialog || !dialogs.isQueuedDialogsEmpty || dialogs.isDialogTypeQueuedOrShowing(type)) return;
        dialogs.QueueDialogOfType(FREE_SPIN_REWARD_DIALOG, new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            ["battlePassFreeSpinResult"] = answer,
            ["spinCount"] = Math.Max(0, (answer.spinResults?.Count ?? 1) - 1),
            ["rewardIndex"] = rewardIndex,
            ["rewardType"] = rewardType,
        }, () => loadFreeSpinMachine(answer));
    }

    void OnAnyLobbyEntered(INotification _) => isFreeSpinJobRunning = false;

    void OnFreeSpinTransitionIn(INotification _) => isFreeSpin = true;

    void OnFreeSpinOver(INotification _) => isFreeSpin = false;

    void OnGameRestarted(INotification _) => isFreeSpin = false;
}
