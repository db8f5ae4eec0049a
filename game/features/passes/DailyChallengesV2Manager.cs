using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Features.DailyChallengesV2
{
    /// <summary>The player's second-generation daily challenges: the day of the set being played.</summary>
    public class DailyChallengesV2State : Features.Common.FeatureBaseState
    {
        public int activeDay;
    }

    /// <summary>A challenge task as the daily challenges name it: what the player must do.</summary>
    public class DailyChallengesV2TaskData
    {
        public string? action;
    }

    /// <summary>Whether the second-generation daily challenges run for the player: not until the feature starts them.</summary>
    public static class DailyChallengesV2RampManager
    {
        public static bool isActiveAndUnlocked;

        public static bool IsDailyChallengesV2ActiveAndUnlocked() => isActiveAndUnlocked;

        /// <summary>The challenges' ramp checks pass for the player's state version; never until the feature ramps them.</summary>
        public static Func<bool> IsVersionAndTuningActive { get; set; } = () => false;
    }

    /// <summary>
    /// The daily challenges' manager; absent until the feature starts one. Of the challenges only the first one's gift
    /// of free spins runs so far: the claim, the spins the server played on the machine it names, and their end.
    /// </summary>
    public class DailyChallengesV2Manager
    {
        public const string FREE_SPIN_GRANTED_MACHINE_ID = "FREE_SPIN_GRANTED_MACHINE_ID";
        public const string FREE_SPINS_DIALOG = "DailyChallengesV2FreeSpins";
        public const string GO_CTA_ENABLE = "DCV2_GO_CTA_ENABLE";
        public const string UPDATE_HUD = "DCV2_UPDATE_HUD";
        public const string PROGRESS_UPDATED = "DAILY_CHALLENGES_V2_PROGRESS_UPDATED";

        public static DailyChallengesV2Manager? instance { get; set; }

        /// <summary>From the claim of the gifted free spins until they end or the claim fails.</summary>
        public bool isFreeSpinJobRunning;

        /// <summary>Free spins are being played, whatever granted them.</summary>
        public bool isFreeSpin;

        /// <summary>The machine the claimed gift plays on.</summary>
        public string? giftFreeSpinMachine;

        /// <summary>Loads the gift's machine with the spins the server played; a seam for tests.</summary>
        public Action<global::Features.BattlePass.BaseFreeSpinRewardServletResult> loadFreeSpinMachine = answer =>
            korvo.NavService.LoadDCV2FreeSpinMachine(answer.machineId ?? string.Empty, answer.spinResults, null);

        /// <summary>Starts a claim job; a seam for tests.</summary>
        public Action<API.DailyChallengesV2FreeSpinsRewardJob> startJob = job => job.Start();

        korvo.notifications.NotificationCenter? listening;

        /// <summary>Observes the end of free spins (to close the gift) and the free-spin intro.</summary>
        public void StartListening(korvo.notifications.NotificationCenter notificationCenter)
        {
            if (listening is not null) return;
            listening = notificationCenter;
            notificationCenter.AddObserver("AppEventFreeSpinTransitionIn", OnFreeSpinTransitionIn);
            notificationCenter.AddObserver("AppEventSpinServletFreeSpinOverResultsReturned", OnFreeSpinsOver);
        }

        public void StopListening()
        {
            if (listening is not { } bus) return;
            bus.RemoveObserver("AppEventFreeSpinTransitionIn", OnFreeSpinTransitionIn);
            bus.RemoveObserver("AppEventSpinServletFreeSpinOverResultsReturned", OnFreeSpinsOver);
            listening = null;
        }

        /// <summary>Queues the gift's offer unless it is queued or showing already.</summary>
        public void ShowFreeSpinPopUpDialog()
        {
            var dialogs = korvo.DialogManager.instance;
            if (dialogs?.FindDialogType(FREE_SPINS_DIALOG) is not { } type || dialogs.isDialogTypeQueuedOrShowing(type)) return;
            dialogs.QueueDialogOfType(FREE_SPINS_DIALOG);
        }

        /// <summary>Claims the gifted free spins; nothing while a claim or its spins are running.</summary>
        public void GiftFreeSpins()
        {
            if (isFreeSpinJobRunning) return;
            isFreeSpinJobRunning = true;
            var job = new API.DailyChallengesV2FreeSpinsRewardJob();
            job.JobCompleteEvent += _ => OnGiftClaimed(job);
            job.JobFailedEvent += _ => OnGiftClaimFailed();
            job.JobCanceledEvent += _ => OnGiftClaimFailed();
            startJob(job);
        }

        void OnGiftClaimed(API.DailyChallengesV2FreeSpinsRewardJob job)
        {
            if (job.results?.data is not { } answer)
            {
                OnGiftClaimFailed();
                return;
            }
            giftFreeSpinMachine = answer.machineId;
            korvo.PlayerPrefs.SetString(FREE_SPIN_GRANTED_MACHINE_ID, answer.machineId ?? string.Empty);
            korvo.PlayerPrefs.Save();
            // With a dialog on screen or waiting, the spins start once the dialogs are done, so the claimed spins are not lost.
            if (DialogsBusy())
            {
                pendingGift = answer;
                korvo.notifications.NotificationCenter.instance.AddObserver(korvo.DialogManager.DIALOG_QUEUE_EMPTY, OnDialogQueueEmpty);
                return;
            }
            loadFreeSpinMachine(answer);
        }

        global::Features.BattlePass.BaseFreeSpinRewardServletResult? pendingGift;

        static bool DialogsBusy() => korvo.DialogManager.instance is { } dialogs && (dialogs.isShowingDialog || !dialogs.isQueuedDialogsEmpty);

        void OnDialogQueueEmpty(korvo.INotification _)
        {
            if (pendingGift is not { } answer || DialogsBusy()) return;
            pendingGift = null;
            korvo.notifications.NotificationCenter.instance.RemoveObserver(korvo.DialogManager.DIALOG_QUEUE_EMPTY, OnDialogQueueEmpty);
            loadFreeSpinMachine(answer);
        }

        void OnGiftClaimFailed()
        {
            isFreeSpinJobRunning = false;
            korvo.notifications.NotificationCenter.instance.PostNotification(GO_CTA_ENABLE);
        }

        void OnFreeSpinTransitionIn(korvo.INotification _) => isFreeSpin = true;

        void OnFreeSpinsOver(korvo.INotification _)
        {
            isFreeSpin = false;
            if (!isFreeSpinJobRunning) return;
            isFreeSpinJobRunning = false;
            var bus = listening ?? korvo.notifications.NotificationCenter.instance;
            bus.PostNotification(UPDATE_HUD);
            bus.PostNotification(PROGRESS_UPDATED);
        }

        public DailyChallengesV2TaskData? activeChallenge;
        public string? targetMachine;

        public DailyChallengesV2TaskData? GetActiveChallengeData() => activeChallenge;

        public string? GetTargetMachine() => targetMachine;
    }
}
