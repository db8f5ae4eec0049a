using System.Collections;
using Features.MilestoneSale.API;
using korvo;
using korvo.notifications;
using Varnog.Engine;

namespace Features.MilestoneSale;

/// <summary>
/// Opens the milestone sale's dialog once a spin reply says the spin triggered it and the screen is free, and tells
/// the server when the offer was dismissed so its cooldown starts.
/// </summary>
public class MilestoneSaleManager : Behaviour
{
    public static MilestoneSaleManager? Instance { get => Instance_perGame.Value; private set => Instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<MilestoneSaleManager?> Instance_perGame = new();

    /// <summary>The sale dialog's countdown; written and read by the dialog.</summary>
    public int timeLeft;

    public bool milestoneRewardJobRunning { get; private set; }
    public bool specialWinPlaying { get; private set; }
    public bool inTransition { get; private set; }
    public bool isSpinning { get; private set; }

    /// <summary>A level-up toast is showing: set when one opens, cleared when it closes.</summary>
    // Starts clear: set at creation, a level-up shown as dialogs (no toast ever closes) would hold its sale back for good.
    public bool showingLevelUpToast { get; private set; }

    /// <summary>Starts a cooldown job; a seam for tests.</summary>
    public Action<MilestoneSaleSetCoolDownTimeJob> startJob = job => job.Start();

    /// <summary>Whether the screen holds anything the sale must not cover besides this manager's own flags; a seam for tests.</summary>
    public Func<bool> screenBusy = () =>
        DialogManager.instance is { } dialogs && (dialogs.isShowingDialog || !dialogs.isQueuedDialogsEmpty) || Utils.AnyFeatureLobbyOpen();

    static readonly (string Name, Action<MilestoneSaleManager, INotification?> Handler)[] Handlers =
    {
        (AppEvents.ANY_LOBBY_ENTERED_FIRST, (m, _) => { if (MilestoneSaleUtils.IsFeatureActive()) DownloadMilestoneSaleBundle(); }),
        (AppEvents.MILESTONE_SALE_CONFIRMATION_DIALOG_CLOSE, (_, _) => MilestoneSaleUtils.OpenMilestoneSaleDialog(MilestoneSaleConstants.MILESTONE_CONFIRMATION_DIALOG)),
        (AppEvents.DIALOG_QUEUE_EMPTIED, (m, _) => m.LoadMilestoneSaleDialog()),
        (AppEvents.SPIN_SERVLET_RESULTS_RETURNED, (m, n) => m.OnSpinResults(n?.value as SpinServletResult)),
        (AppEvents.SPECIAL_WIN_STARTED, (m, _) => m.specialWinPlaying = true),
        (AppEvents.SPECIAL_WIN_FINISHED, (m, _) => m.specialWinPlaying = false),
        (AppEvents.SPIN_START, (m, _) => m.isSpinning = true),
        (AppEvents.PROGRESSIVE_WIN_STATE_COMPLETE, (m, _) => m.isSpinning = false),
        (AppEvents.SCENE_CHANGE_REQUESTED, (m, _) => m.inTransition = true),
        (AppEvents.SCENE_CHANGE_COMPLETE, (m, _) => m.inTransition = false),
        (AppEvents.LEVEL_UP_TOAST_OPENED, (m, _) => m.showingLevelUpToast = true),
        (AppEvents.LEVEL_UP_TOAST_CLOSED, (m, _) => m.showingLevelUpToast = false),
    };

    readonly ObservedNotifications observing = new();

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        foreach (var (name, handler) in Handlers)
        {
            Action<INotification> h = n => handler(this, n);
            observing.Observe(name, h);
        }
    }

    protected override void OnDestroy()
    {
        observing.StopObserving();
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public static void DownloadMilestoneSaleBundle()
    {
        const string id = MilestoneSaleConstants.MILESTONE_ASSET_BUNDLE_ID;
        if (MilestoneSaleUtils.GetAssetBundle() is not null) return;
        SoloJob.Execute(new AssetBundleCdnRepoJob(id, id, false), job =>
        {
            if (job.status == DependentJob.JobStatus.Success) NotificationCenter.instance.PostNotification(AppEvents.MILESTONE_SALE_BUNDLE_LOADED);
        }, null);
    }

    void OnSpinResults(SpinServletResult? result)
    {
        if ((result ?? UserGameData.instance.lastSpinResult)?.milestoneSaleState is not { } state) return;
        UserGameData.instance.UpdateMilestoneSaleState(state);
        StartCoroutine(PopUpMilestoneSaleDialog());
    }

    public bool IsScreenFree => !screenBusy() && !specialWinPlaying && !inTransition && !isSpinning;

    IEnumerator PopUpMilestoneSaleDialog()
    {
        while (!IsScreenFree) yield return null;
        LoadMilestoneSaleDialog();
    }

    public void LoadMilestoneSaleDialog()
    {
        if (!MilestoneSaleUtils.shouldLoadMilestoneDialog() || !Experiments.MilestoneSale.isEnabled) return;
        var state = UserGameData.instance.milestoneSaleState!;
        MilestoneSaleTracker.TrackMilestoneSaleTriggered(state.lastSaleTrigger.ToString(), state.lastPackIndex);
        if (state.lastSaleTrigger == MilestoneSaleTrigger.LEVEL_UP) StartCoroutine(LoadDialogAfterLevelUpToaster());
        else MilestoneSaleUtils.OpenMilestoneSaleDialog((string?)null);
    }

    IEnumerator LoadDialogAfterLevelUpToaster()
    {
        yield return new WaitForSeconds(1f);
        while (MilestoneSaleUtils.GetMilestoneSaleTrigger() == MilestoneSaleTrigger.LEVEL_UP && showingLevelUpToast) yield return null;
        // Each emptying of the queue starts one of these waits: one that ends after the offer was dismissed opens nothing.
        if (!MilestoneSaleUtils.shouldLoadMilestoneDialog()) yield break;
        MilestoneSaleUtils.OpenMilestoneSaleDialog((string?)null);
    }

    /// <summary>The sale dialog closed: one cooldown job at a time; its reply replaces the player's record.</summary>
    public void StartCooldownApiJob()
    {
        if (milestoneRewardJobRunning) return;
        milestoneRewardJobRunning = true;
        var job = new MilestoneSaleSetCoolDownTimeJob();
        job.JobCompleteEvent += OnCooldownComplete;
        job.JobFailedEvent += _ => milestoneRewardJobRunning = false;
        startJob(job);
    }

    public void OnCooldownComplete(DependentJob job)
    {
        milestoneRewardJobRunning = false;
        if (job is not MilestoneSaleSetCoolDownTimeJob cooldown || job.status != DependentJob.JobStatus.Success) return;
        var data = cooldown.Reply.data;
        if (data is null)
        {
            KORVOLogger.Error(LogChannel.MILESTONESALE, "Milestone Sale Result is Null", this, false, "Whoops something went wrong! Please restart the app.", true);
            return;
        }
        if (data.statusCode != 200)
        {
            KORVOLogger.Error(LogChannel.MILESTONESALE, data.errorDescription, this, false, "Whoops something went wrong! Please restart the app.", true);
            return;
        }
        UserGameData.instance.UpdateMilestoneSaleState(data.milestoneSaleState);
    }
}
